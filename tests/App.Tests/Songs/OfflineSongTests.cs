/*
 * Follows one song from streaming to offline play: it is played from its address, kept as a copy,
 * and played from that copy after a restart with connections refused. The steps depend on each
 * other, since the copy must exist before the network goes.
 */
using Lingora.App.Tests.Support;
using Lingora.Backend.Faults;
using Lingora.Engine.Media;
using QLX.Backend.Detail;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Songs;

/// <summary>A song played once online plays again from its copy when the app starts without network.</summary>
[Collection(VideoPlayback.Name)]
public sealed class OfflineSongTests : IDisposable
{
    /// <summary>
    /// Copies are off by default in SongsPage, so this test has to ask for them.
    /// </summary>
    private readonly SongsPage page = new(keepCopies: true);

    public void Dispose() => page.Dispose();

    private AppUi App => page.App;

    private MediaCopies Copies => App.Ui.Runtime.FindFirst<MediaCopies>()!;

    [Fact]
    public void A_song_played_once_online_is_listed_and_plays_from_its_copy_offline()
    {
        page.Open();
        var item = SongsPage.Items(page.English)[1];
        var song = SongsPage.Song(page.English, item.index);
        item.OnPressed();
        App.Until(() => page.Player.State == PlaybackState.Playing, "the song streaming");
        Assert.Equal(song.url, page.Player.MediaPath);
        // Playing from the address has not produced a copy yet; the pause below lets it be made.
        Assert.False(Copies.HasCopy(song.url));
        page.Player.Pause();
        App.Until(() => Copies.HasCopy(song.url), "the song kept once nothing plays", TimeSpan.FromSeconds(60));

        // The fault is set before the restart, so the new run starts without a connection and has
        // to fall back on what was kept.
        App.Backend.Faults.Set(new FaultPlan(FaultKind.RefuseConnections));
        App.Restart();
        App.Until(() => App.Scene == AppScenes.Main && App.Ui.Runtime.FindFirst<OfflineSession>()!.IsOffline, "the menu, offline");
        App.UntilNoPopup();
        App.Ui.Click(MenuPaths.Songs);
        App.Until(() => !page.English.IsFetching && !page.English.IsBuilding && page.English.ListedSongs.Count > 0
            && SongsPage.Items(page.English).Any(i => i.index == song.index && i.IsReady), "the kept list");
        App.Ui.Step(5);
        Assert.Empty(App.Popups.Outstanding());

        SongsPage.Items(page.English).First(i => i.index == song.index).OnPressed();
        App.Until(() => page.Player.State == PlaybackState.Playing && page.Display.ShowsVideo, "the kept song playing");
        Assert.StartsWith(Copies.Cache.Folder, page.Player.MediaPath);

        // the copy that plays stays, even when nothing else fits
        Copies.Cache.MaxBytes = 1;
        // A limit of one byte would push out every copy if the one in use were not exempt.
        Copies.Cache.Trim();
        Assert.True(File.Exists(page.Player.MediaPath));
    }
}
