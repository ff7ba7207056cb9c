using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.Media;
using Lingora.Engine.UI.Layout;
using Lingora.Engine.UI.Widgets;
using Orvane.Services;
using QLX.Backend.Detail;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Songs;

/// <summary>Ana signed in on the headless app, on the menu, ready to open the songs.</summary>
public sealed class SongsPage : IDisposable
{
    public const string FetchLine = "Send request user/restricted-songs/";

    /// <param name="keepCopies">Off unless asked: the songs then stream, as the tests of streaming need.</param>
    public SongsPage(bool keepCopies = false)
    {
        OfflineSettings.KeepCopies = keepCopies;
        App.SignInAsParent("ana@example.com", "ABCD-1234");
        App.Until(() => App.Scene == AppScenes.Main, "the menu");
        App.UntilNoPopup();
    }

    public AppUi App { get; } = new();

    public UISongsManagement English => App.Ui.Get<UISongsManagement>(SongsPaths.EnglishController);
    public UISongsManagement Spanish => App.Ui.Get<UISongsManagement>(SongsPaths.SpanishController);
    public UISongsTabs Tabs => App.Ui.Get<UISongsTabs>(SongsPaths.PagePath);
    public VideoPlayer Player => App.Ui.Get<VideoPlayer>(SongsPaths.VideoFrame);
    public VideoDisplay Display => App.Ui.Get<VideoDisplay>(SongsPaths.Display);

    public int Fetches => App.Env.AllLines.Count(l => l.StartsWith(FetchLine, StringComparison.Ordinal));

    /// <summary>Sends the songs requests to another address (a programmable loopback server).</summary>
    public void UseSongsApi(string baseUrl) => AppPlatform.Current.Settings.SongsApiUrl = baseUrl;

    /// <summary>Presses "Canciones" and waits until both lists have answered and the pictures are in.</summary>
    public void Open(bool expectLists = true)
    {
        App.Ui.Click(MenuPaths.Songs);
        if (!expectLists) return;
        App.Until(() => English.isUpdated && Spanish.isUpdated && Items(English).All(i => i.IsReady) && Items(Spanish).All(i => i.IsReady), "both lists built");
        App.Ui.Step(3);
    }

    /// <summary>The items made now: those in and near the list's view.</summary>
    public static IReadOnlyList<UISongItem> Items(UISongsManagement list) => list.instancedItems;

    /// <summary>The catalogue indexes of every song of the list, top to bottom, made into items or not.</summary>
    public static List<int> Indexes(UISongsManagement list) => list.ListedSongs.Select(s => s.Index).ToList();

    /// <summary>The item at a position of the list, scrolled into view and with its picture in.</summary>
    public UISongItem Row(UISongsManagement list, int position)
    {
        var row = list.songsParent!.GetComponent<VerticalList>()!.ShowRow(position)!.GetComponent<UISongItem>()!;
        App.Until(() => row.IsReady, $"the picture of row {position}");
        return row;
    }

    public static SongContainer Song(UISongsManagement list, int index) => list.LanguageSongs.First(s => s.index == index);

    public void Dispose() => App.Dispose();
}
