/*
 * Checks the address that UIStatisticsManagement builds for the statistics site from the
 * configured site address and the stored session token. The constructor loads a small scene with
 * the component and its AccountManager and adds a listener that collects raised addresses. The
 * tests store a token, call GetUIStatistics and compare the collected list.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.Loop;
using QLX.Backend.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Web;

public sealed class StatisticsAddressTests : IDisposable
{
    private const string Site = "http://127.0.0.1:5080/web/index.php";
    private readonly AppEnvironment env = new();
    private readonly HeadlessHost host;
    private readonly UIStatisticsManagement statistics;
    private readonly List<string> addresses = new();

    public StatisticsAddressTests()
    {
        host = new HeadlessHost(env.NewRuntime());
        // Set before the scene is loaded, so the components never see another site address.
        AppPlatform.Current.Settings.StatisticsSiteUrl = Site;
        host.Runtime.Scenes.Register("Main", s =>
        {
            var holder = s.CreateObject("Statistics");
            var accounts = holder.AddComponent<AccountManager>();
            holder.AddComponent(new UIStatisticsManagement { accountManager = accounts });
        });
        host.Runtime.Scenes.Load("Main");
        host.Step();
        statistics = host.Runtime.FindFirst<UIStatisticsManagement>()!;
        statistics.OnSetURLCompleted.AddListener(addresses.Add);
    }

    public void Dispose()
    {
        // the account manager registers itself as the one instance: it goes with its object
        host.Runtime.Destroy(statistics.Owner);
        // The step lets the destruction take effect before the environment goes.
        host.Step();
        env.Dispose();
    }

    /// <summary>
    /// Without a token the uid key stays, with an empty value. In "a b&amp;c" the space becomes %20
    /// and the ampersand %26; left as it is, the ampersand would start a new parameter and cut the
    /// token short.
    /// </summary>
    [Theory]
    [InlineData("4f1c0ffee", Site + "?controller=login&action=login_web_view_app&uid=4f1c0ffee&last_vid=")]
    [InlineData(null, Site + "?controller=login&action=login_web_view_app&uid=&last_vid=")]
    [InlineData("a b&c", Site + "?controller=login&action=login_web_view_app&uid=a%20b%26c&last_vid=")]
    public void The_address_carries_the_token_stored_at_that_moment(string? token, string address)
    {
        if (token is not null) AppPlatform.Current.Preferences.SetString(SessionKeys.AUTH_TOKEN, token);
        statistics.GetUIStatistics();
        // No step is needed between call and check: the listener has run, exactly once, by the
        // time the call returns.
        Assert.Equal(new[] { address }, addresses);
        Assert.Contains("tomando estadisticas", env.AllLines);
        // Null and empty tokens are left out because any line contains the empty string, which
        // would fail the check for no reason.
        Assert.DoesNotContain(env.AllLines, l => token is { Length: > 0 } && l.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void Two_calls_raise_the_same_address_twice_and_a_new_token_is_taken_at_once()
    {
        AppPlatform.Current.Preferences.SetString(SessionKeys.AUTH_TOKEN, "first");
        statistics.GetUIStatistics();
        statistics.GetUIStatistics();
        AppPlatform.Current.Preferences.SetString(SessionKeys.AUTH_TOKEN, "second");
        statistics.GetUIStatistics();
        Assert.Equal(3, addresses.Count);
        Assert.Equal(addresses[0], addresses[1]);
        // The token is read anew on each call, not kept from the first. The closing ampersand
        // makes sure the whole value matches.
        Assert.Contains("uid=second&", addresses[2]);
    }

    [Fact]
    public void The_request_record_is_a_GET_with_the_four_keys_in_order()
    {
        // The keys stand in the same order as in the query of the addresses above.
        var request = new StatisticsServiceData("t");
        Assert.Equal(Orvane.Services.ServiceType.GET, request.ServiceType);
        Assert.Equal(new[] { "controller", "action", "uid", "last_vid" }, request.Params.Keys);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        Assert.Empty(request.Body);
        Assert.Equal("", request.ServiceURL);
    }
}
