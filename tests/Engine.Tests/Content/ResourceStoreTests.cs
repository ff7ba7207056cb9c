/*
 * Tests two content stores against a small folder tree that the constructor writes anew for each
 * test. ResourceStore looks names up without their extension and returns text or bytes, at once or
 * through a wait, while StreamingAssetStore wants the exact file name. In both, a name that
 * matches nothing or leads out of the folder gives null rather than an exception.
 */
using System.Text;
using Lingora.Engine.Content;
using Lingora.Engine.Tasks;
using Lingora.Engine.Tests.Storage;

namespace Lingora.Engine.Tests.Content;

public sealed class ResourceStoreTests : IDisposable
{
    /// <summary>
    /// 0xFF cannot occur in UTF-8, so bytes that had passed through a string would no longer match.
    /// </summary>
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0x00, 0xFF];

    private readonly TempFolder temp = new();
    private readonly ResourceStore store;

    public ResourceStoreTests()
    {
        temp.Write("Resources/LoggerConfig.json", "\uFEFF{\"level\":\"Info\"}"); // with a byte-order mark
        temp.Write("Resources/SongImages/Song_1.png", Png);
        // Without its last extension this name is SongImages/Song_1.png, a path that a row below
        // expects to find nothing, so the .meta file must not count as content.
        temp.Write("Resources/SongImages/Song_1.png.meta", "not content");
        temp.Write("Resources/BookPages/Page_3.txt", "plantilla de página");
        temp.Write("Resources/BookPages/Page_3.png", Png);
        // The name before the extension is empty here, so the matching path ends in a slash.
        temp.Write("Resources/SimulatedResponses/auth/login/.json", "{\"ok\":true}");
        // Sits beside Resources to give the escaping paths a real target: SongImages/../../secret
        // climbs to it.
        temp.Write("secret.json", "outside");
        temp.Write("StreamingAssets/analytics.db", "SQLite format 3");
        store = new ResourceStore(temp["Resources"]);
    }

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("LoggerConfig", "{\"level\":\"Info\"}")]
    [InlineData("BookPages/Page_3", "plantilla de página")] // text wins over a picture of the same name
    [InlineData("SimulatedResponses/auth/login/", "{\"ok\":true}")]
    [InlineData("loggerconfig", null)] // names are case-sensitive, as in a package
    [InlineData("LoggerConfig.json", null)] // addressed without the extension
    [InlineData("Missing", null)]
    [InlineData("SongImages/Song_1.png", null)]
    public void TextIsFoundByPathWithoutExtension(string path, string? expected) =>
        Assert.Equal(expected, store.LoadText(path));

    [Fact]
    public void BytesComeBackAsStored() => Assert.Equal(Png, store.LoadBytes("SongImages/Song_1"));

    [Theory]
    [InlineData("../secret")]
    [InlineData("SongImages/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    [InlineData("C:/secret")]
    [InlineData("SongImages/\0/Song_1")]
    public void PathsLeavingTheFolderFindNothing(string path)
    {
        Assert.Null(store.Find(path));
        Assert.Null(store.LoadText(path));
        Assert.Null(new StreamingAssetStore(temp["StreamingAssets"]).ReadStreamingAsset(path));
    }

    [Fact]
    public void AsyncLoadIsAWaitThatEndsWithTheResult()
    {
        var found = store.LoadAsync("SongImages/Song_1");
        var missing = store.LoadTextAsync("Missing");
        IWait[] waits = [found, missing];

        // Polls KeepWaiting until both loads end; one that hangs becomes a failed assertion after
        // 30 seconds.
        Assert.True(SpinWait.SpinUntil(() => waits.All(w => !w.KeepWaiting), TimeSpan.FromSeconds(30)));
        Assert.Equal(Png, found.Result);
        Assert.True(missing.IsDone);
        Assert.Null(missing.Result);
    }

    [Fact]
    public void StreamingAssetsAreReadByTheirExactName()
    {
        var assets = new StreamingAssetStore(temp["StreamingAssets"]);
        Assert.Equal("SQLite format 3", Encoding.UTF8.GetString(assets.ReadStreamingAsset("analytics.db")!));
        Assert.Null(assets.ReadStreamingAsset("analytics"));
        Assert.Equal(temp["StreamingAssets/analytics.db"], assets.PathOf("analytics.db"));
    }
}
