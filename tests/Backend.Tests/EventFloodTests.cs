/*
 * Checks the two bounds on posted events: how many a client may send in a window, and how large
 * one may be. The flood test runs against a fixture with a very low limit and goes through three
 * stages that draw on the same address budget, so their order and request counts matter. The size
 * test uses the ordinary fixture. Both look into the events table to see that refused events were
 * not stored.
 */
using System.Net;
using System.Text.Json;
using Lingora.Backend.Data;

namespace Lingora.Backend.Tests;

public sealed class TightEventFixture : BackendFixture
{
    public const int Limit = 5;

    /// <summary>
    /// Five per window is quickly used up, and ten minutes is long enough that no permits come back
    /// while the test runs.
    /// </summary>
    protected override BackendOptions Configure(BackendOptions options) =>
        options with { EventPermitLimit = Limit, EventWindow = TimeSpan.FromMinutes(10) };
}

public sealed class EventFloodTests(TightEventFixture fx) : IClassFixture<TightEventFixture>
{
    private const string Events = "api-lw-spain/public/Events";

    /// <summary>
    /// The device id is what the per-device budget and the row counts go by; the parameter lets the
    /// size test pad the body.
    /// </summary>
    internal static string Event(string device, string parameter = "07") => JsonSerializer.Serialize(new
    {
        product = "1",
        analytic = new { eventName = "OpenPage", time = "2025-03-01 10:00:00", userData = new { UUID = device, code = DemoData.AnaCode }, parameters = new { Page = parameter } },
    });

    /// <summary>
    /// Posts one after another, so the answers stand in the order sent and the accepted ones come
    /// first.
    /// </summary>
    private async Task<List<HttpResponseMessage>> Post(IEnumerable<string> bodies)
    {
        var answers = new List<HttpResponseMessage>();
        foreach (var body in bodies) answers.Add(await fx.PostJson(Events, body));
        return answers;
    }

    [Fact]
    public async Task A_flood_from_one_client_is_refused_past_the_limit_and_new_device_ids_do_not_lift_the_addresss_bound()
    {
        // 4 × 5 = 20 posts from one device: 5 are accepted and 15 refused.
        var flood = await Post(Enumerable.Repeat(Event("flooder"), 4 * TightEventFixture.Limit));
        Assert.Equal(TightEventFixture.Limit, flood.Count(r => r.StatusCode == HttpStatusCode.OK));
        var refused = flood.Skip(TightEventFixture.Limit).ToList();
        Assert.All(refused, r => Assert.Equal(HttpStatusCode.TooManyRequests, r.StatusCode));
        Assert.All(refused, r => Assert.True(r.Headers.RetryAfter?.Delta > TimeSpan.Zero, "Retry-After says when to send again"));
        var answer = JsonDocument.Parse(await refused[0].Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(EventLimits.TooManyEvents, answer.GetProperty("error")[0].GetString());
        Assert.Equal(TightEventFixture.Limit, fx.Count("SELECT COUNT(*) FROM events WHERE device_uid = 'flooder'"));

        // another device behind the same address still has its own budget
        Assert.Equal(HttpStatusCode.OK, (await fx.PostJson(Events, Event("classmate"))).StatusCode);

        // a client inventing a device id per event runs into the address's budget
        var inventing = await Post(Enumerable.Range(0, 100).Select(i => Event($"invented-{i}")));
        var budget = TightEventFixture.Limit * EventLimits.DevicesPerAddress;
        // 21 requests of the address counted already, accepted or not
        var left = budget - flood.Count - 1;
        // The address budget is 5 × DevicesPerAddress, less the 20 flood posts and the one from
        // "classmate". Each invented device sends a single event and stays within its own limit,
        // so these refusals can come only from the address. The 100 posts must exceed what is left
        // for this to show.
        Assert.Equal(left, inventing.Count(r => r.StatusCode == HttpStatusCode.OK));
        Assert.All(inventing.Skip(left), r => Assert.Equal(HttpStatusCode.TooManyRequests, r.StatusCode));
        Assert.Equal(left, fx.Count("SELECT COUNT(*) FROM events WHERE device_uid LIKE 'invented-%'"));
    }
}

public sealed class EventSizeTests(BackendFixture fx) : IClassFixture<BackendFixture>
{
    [Theory]
    [InlineData(7 * 1024, HttpStatusCode.OK)]
    [InlineData(9 * 1024, HttpStatusCode.RequestEntityTooLarge)] // under the general body bound, over an event's
    [InlineData(60 * 1024, HttpStatusCode.RequestEntityTooLarge)]
    public async Task An_event_over_the_size_cap_is_refused_and_not_stored(int parameterBytes, HttpStatusCode expected)
    {
        // The cases share one database, so the size in the device id keeps their rows apart.
        var marker = $"size-{parameterBytes}";
        // The padding alone is 7168, 9216 or 61440 characters; the JSON around it adds a little
        // more, so the sizes keep clear of the cap on either side.
        using var response = await fx.PostJson("api-lw-spain/public/Events", EventFloodTests.Event(marker, new string('x', parameterBytes)));
        Assert.Equal(expected, response.StatusCode);
        Assert.Equal(expected == HttpStatusCode.OK ? 1 : 0, fx.Count($"SELECT COUNT(*) FROM events WHERE device_uid = '{marker}'"));
    }
}
