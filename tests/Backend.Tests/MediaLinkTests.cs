/*
 * Checks which address the media links in API answers start with, and that the links serve partial
 * content. MediaLinks logs in, requests the next class and the songs with a chosen Host header,
 * and gathers the links from both. One class runs it on a backend with default links, the other on
 * one with a public URL set, and both try a foreign host name.
 */
using System.Net;
using System.Text.Json;
using Lingora.Backend.Data;
using Lingora.Backend.Endpoints;

namespace Lingora.Backend.Tests;

public sealed class PublicUrlFixture : BackendFixture
{
    public const string PublicUrl = "https://lingora.example.org/demo";

    /// <summary>
    /// The with expression copies the options and replaces one value, so this backend otherwise
    /// runs like the base fixture's.
    /// </summary>
    protected override BackendOptions Configure(BackendOptions options) => options with { PublicUrl = PublicUrl };
}

public sealed class MediaLinkTests(BackendFixture fx) : IClassFixture<BackendFixture>
{
    [Fact]
    public async Task The_host_header_does_not_reach_the_links()
    {
        var links = await MediaLinks(fx, "evil.example");
        Assert.All(links, link => Assert.StartsWith(fx.Backend.BaseAddress + "media/", link));
    }

    [Fact]
    public async Task Every_media_link_answers_a_range_from_the_middle_with_its_full_size()
    {
        // Several members may point to the same file, so duplicates are dropped to avoid fetching
        // it twice.
        foreach (var link in (await MediaLinks(fx, fx.Backend.BaseAddress.Authority)).Distinct())
        {
            using var whole = await fx.Http.GetAsync(link);
            var bytes = await whole.Content.ReadAsByteArrayAsync();
            Assert.Equal("bytes", string.Join(",", whole.Headers.AcceptRanges));
            var request = new HttpRequestMessage(HttpMethod.Get, link);
            // An open-ended range: for 1000 bytes it asks for "bytes=500-" and gets bytes 500 to
            // 999. ContentRange.Length must still say 1000, since it is the size of the whole file
            // and not of the part.
            request.Headers.Range = new(bytes.Length / 2, null);
            using var part = await fx.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
            Assert.Equal(bytes.Length, part.Content.Headers.ContentRange!.Length);
            Assert.Equal(bytes[(bytes.Length / 2)..], await part.Content.ReadAsByteArrayAsync());
        }
    }

    /// <summary>The next class's video and caption links and the songs' video and picture links, asked for with that Host header.</summary>
    internal static async Task<List<string>> MediaLinks(BackendFixture fx, string host)
    {
        var key = await fx.Login(DemoData.AnaEmail, DemoData.AnaCode);
        var links = new List<string>();
        // The two endpoints take different bearers: the class needs a user's session key, the
        // songs the backend's own token.
        foreach (var (path, bearer) in new[] { ("api/class-management/", key), ("songs/user/restricted-songs/", fx.Backend.SongsToken) })
        {
            var request = new HttpRequestMessage(HttpMethod.Get, path);
            // Changes only the header; the connection still goes to the client's base address.
            request.Headers.Host = host;
            request.Headers.Authorization = new("Bearer", bearer);
            using var response = await fx.Http.SendAsync(request);
            response.EnsureSuccessStatusCode();
            var root = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
            // The shape of the answer tells the two apart: only the songs list has "results".
            if (root.TryGetProperty("results", out var songs))
                links.AddRange(songs.EnumerateArray().SelectMany(s => new[] { s.GetProperty("url").GetString()!, s.GetProperty("preview").GetString()! }));
            else
                links.AddRange(new[] { "next_class", "next_class_mobile", "next_class_stream", MainApi.CaptionsMember }.Select(m => root.GetProperty(m).GetString()!));
        }
        // Assert.All passes on an empty list, so without this check the callers could succeed
        // having tested nothing.
        Assert.NotEmpty(links);
        return links;
    }
}

public sealed class PublicUrlTests(PublicUrlFixture fx) : IClassFixture<PublicUrlFixture>
{
    [Fact]
    public async Task With_a_public_url_set_the_links_use_it()
    {
        // PublicUrl ends without a slash and has a path, so the expected links keep /demo before
        // /media/.
        var links = await MediaLinkTests.MediaLinks(fx, "evil.example");
        Assert.All(links, link => Assert.StartsWith(PublicUrlFixture.PublicUrl + "/media/", link));
    }
}
