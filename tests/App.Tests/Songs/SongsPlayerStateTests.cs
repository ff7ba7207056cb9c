/*
 * Checks how the songs page keeps its player, play buttons, clock, tabs and empty notes in step
 * with what the lists are doing. Some tests press songs during or after the build of a list;
 * others make the backend refuse or fail the catalogue and count the fetches to see who asked
 * again. The fetch counts come from the log and grow through a test, so each expected number
 * includes the earlier ones. Faults are set before the page is opened and cleared before a retry.
 */
using Lingora.App.Tests.Support;
using Lingora.Backend.Faults;
using Lingora.Engine.Media;
using Orvane.Services;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Songs;

/// <summary>The songs page around its player and its catalogue: presses while the list is built, tab switches, a refused catalogue.</summary>
[Collection(VideoPlayback.Name)]
public sealed class SongsPlayerStateTests : IDisposable
{
    private readonly SongsPage page = new();

    public void Dispose() => page.Dispose();

    private Support.AppUi App => page.App;

    /// <summary>
    /// Looks at the whole chain of parents, so an active button inside a hidden panel counts as not
    /// shown.
    /// </summary>
    private bool Shown(string path) => App.Ui.Find(path).ActiveInHierarchy;

    private string Time => App.Ui.ReadLabel(SongsPaths.Time);

    /// <summary>
    /// An updated list may still be making items, and All is true for an empty sequence; hence the
    /// separate checks for the end of the build and for at least one song.
    /// </summary>
    private void UntilBuilt(UISongsManagement list, string what) =>
        App.Until(() => list.isUpdated && !list.IsBuilding && list.ListedSongs.Count > 0 && SongsPage.Items(list).All(i => i.IsReady), what);

    [Fact]
    public void A_song_pressed_while_the_list_is_built_keeps_playing_when_the_build_ends_and_the_first_can_still_be_started()
    {
        App.Ui.Click(MenuPaths.Songs);
        // The press has to fall inside the build, so the wait ends as soon as a second item is
        // ready while IsBuilding still holds.
        App.Until(() => page.English.IsBuilding && SongsPage.Items(page.English).Count >= 2 && SongsPage.Items(page.English)[1].IsReady,
            "the second song listed while the list is still being built");
        var chosen = SongsPage.Song(page.English, SongsPage.Items(page.English)[1].index);
        SongsPage.Items(page.English)[1].OnPressed();

        UntilBuilt(page.English, "the end of the build");
        App.Until(() => page.Player.State == PlaybackState.Playing && page.Display.ShowsVideo, "the chosen song playing");
        App.Ui.Step(5); // the list's readiness is handled a frame later
        Assert.Equal(chosen.id, page.English.playingSongId);
        Assert.Equal(chosen.url, page.Player.MediaPath);
        Assert.True(page.Player.IsPlaying);

        // The first song is the one the finished list would offer by itself; it must still start
        // when pressed, though another was chosen before.
        var first = SongsPage.Song(page.English, SongsPage.Items(page.English)[0].index);
        SongsPage.Items(page.English)[0].OnPressed();
        App.Until(() => page.Player.MediaPath == first.url && page.Player.State == PlaybackState.Playing, "the first song playing");
        Assert.Equal(first.id, page.English.playingSongId);
    }

    [Fact]
    public void The_bar_shows_pause_while_a_song_from_the_list_plays_and_play_when_it_is_paused()
    {
        page.Open();
        Assert.True(Shown(SongsPaths.BigPlay), "the first song waits for a play");
        Assert.True(Shown(SongsPaths.Play));

        // The third item, which is the song with index 3 used for the address check below.
        SongsPage.Items(page.English)[2].OnPressed();
        App.Until(() => page.Player.State == PlaybackState.Playing, "the pressed song playing");
        App.Ui.Step();
        Assert.True(Shown(SongsPaths.Pause));
        Assert.False(Shown(SongsPaths.Play));
        Assert.False(Shown(SongsPaths.BigPlay));

        App.Ui.Click(SongsPaths.Pause);
        App.Ui.Step();
        Assert.Equal(PlaybackState.Paused, page.Player.State);
        Assert.True(Shown(SongsPaths.Play));
        Assert.True(Shown(SongsPaths.BigPlay));

        // Taken while paused, so a later position proves that the song went on; the address check
        // then proves it is the same song.
        var before = page.Player.PositionMs;
        App.Ui.Click(SongsPaths.BigPlayButton); // resumes where it stood: the song was opened by its picture
        App.Until(() => page.Player.State == PlaybackState.Playing && page.Player.PositionMs > before, "the song going on");
        Assert.Equal(SongsPage.Song(page.English, 3).url, page.Player.MediaPath);
        App.Ui.Step();
        Assert.True(Shown(SongsPaths.Pause));
    }

    [Fact]
    public void A_tab_switch_shows_the_new_lists_first_picture_not_the_last_frame_of_the_other()
    {
        page.Open();
        SongsPage.Items(page.English)[1].OnPressed();
        // Waits until the clock has left 00:00; otherwise the check for 00:00 after the switch
        // would pass without any reset.
        App.Until(() => page.Display.ShowsVideo && Time != "00:00", "the English song playing a second");

        App.Ui.Click(SongsPaths.SpanishTab);
        // The Spanish list starts with the song of index 3, so that song becomes its main one
        // without a press.
        App.Until(() => page.Spanish.playingSongId == SongsPage.Song(page.Spanish, 3).id, "the Spanish main song");
        App.Ui.Step(5);
        Assert.False(page.Display.ShowsVideo);
        // song 3 is in both lists, and each list may have loaded its own copy of its picture
        var pictures = SongsPage.Items(page.Spanish).Concat(SongsPage.Items(page.English)).Where(i => i.index == 3).Select(i => i.songPreview!.Sprite!.Texture);
        Assert.Contains(page.Display.DefaultTexture, pictures);
        Assert.Equal("00:00", Time);
        Assert.True(Shown(SongsPaths.BigPlay));

        // and the picture's song is what a play starts
        App.Ui.Click(SongsPaths.BigPlayButton);
        App.Until(() => page.Player.State == PlaybackState.Playing && page.Display.ShowsVideo, "the Spanish song playing");
        Assert.Equal(SongsPage.Song(page.Spanish, 3).url, page.Player.MediaPath);
    }

    [Fact]
    public void A_refused_catalogue_asks_once_for_the_page_and_its_retry_brings_both_lists()
    {
        App.Backend.Faults.Set(new FaultPlan(FaultKind.RefuseConnections));
        page.Open(expectLists: false);
        // Two fetches, one for each language list; both must have given up before the popups are
        // counted.
        App.Until(() => page.Fetches == 2 && !page.English.IsFetching && !page.Spanish.IsFetching, "both lists given up");
        App.Ui.Step(5);
        Assert.Equal("Error", Assert.Single(App.Popups.Outstanding()).Title);

        // The connection has to work again before the green button is pressed, since that press
        // starts the retry.
        App.Backend.Faults.Clear();
        App.UntilPopupShown();
        App.ClickPopupGreen();
        UntilBuilt(page.English, "the English list");
        UntilBuilt(page.Spanish, "the Spanish list");
        // Two refused fetches and two from the retry: one press serves both lists.
        Assert.Equal(4, page.Fetches);
        App.UntilNoPopup();
    }

    [Fact]
    public void After_a_refused_catalogue_the_empty_lists_say_so_and_a_tab_or_the_retry_fetches_again()
    {
        App.Backend.Faults.Set(new FaultPlan(FaultKind.RefuseConnections));
        page.Open(expectLists: false);
        App.Until(() => page.Fetches == 2 && !page.English.IsFetching && !page.Spanish.IsFetching, "both lists given up");
        App.UntilPopupShown();
        // The red button closes the popup without a retry, so the count stays at 2 and the lists
        // stay empty.
        App.Ui.Click(PopupPaths.RedButton);
        App.UntilNoPopup();
        App.Backend.Faults.Clear();

        App.Ui.Step(2);
        Assert.True(Shown(SongsPaths.EnglishEmpty));
        Assert.Equal(UISongsEmptyNote.NoCatalogueText, App.Ui.ReadLabel(ElementPath.LabelOf(SongsPaths.EnglishEmpty)));
        Assert.True(Shown(SongsPaths.EnglishRetry));

        App.Ui.Click(SongsPaths.SpanishTab);
        UntilBuilt(page.Spanish, "the Spanish list after its tab");
        // Only the list whose tab was opened fetches: 2 + 1 = 3. The English one follows with its
        // own tab and makes 4.
        Assert.Equal(3, page.Fetches);
        App.Ui.Step(3);
        Assert.False(Shown(SongsPaths.SpanishEmpty));
        // The display must take over the first Spanish picture even though the list arrived after
        // the tab was switched.
        Assert.Same(SongsPage.Items(page.Spanish)[0].songPreview!.Sprite!.Texture, page.Display.DefaultTexture);

        App.Ui.Click(SongsPaths.EnglishTab);
        UntilBuilt(page.English, "the English list after its tab");
        Assert.Equal(4, page.Fetches);
        App.Ui.Step(3);
        Assert.False(Shown(SongsPaths.EnglishEmpty));
        Assert.Null(App.Popups.CurrentPopup);
    }

    [Fact]
    public void A_list_left_empty_by_a_failed_answer_offers_a_retry_that_brings_it()
    {
        // The fault covers two requests, which the first fetches of the two lists use up, so the
        // next request is answered normally without clearing it.
        App.Backend.Faults.Set(new FaultPlan(FaultKind.ServerErrorHtml, PathPrefix: "/songs", Times: 2));
        page.Open(expectLists: false);
        App.Until(() => page.Fetches == 2 && !page.English.IsFetching && !page.Spanish.IsFetching, "both lists answered with an error");
        App.UntilPopupShown();
        // Here the green button only closes the popup. The final count of 3 shows it: two failed
        // fetches and the one from the list's own retry button.
        App.ClickPopupGreen();
        App.UntilNoPopup();
        Assert.True(Shown(SongsPaths.EnglishRetry));

        App.Ui.Click(SongsPaths.EnglishRetry);
        UntilBuilt(page.English, "the English list after the retry");
        App.Ui.Step(3);
        Assert.False(Shown(SongsPaths.EnglishEmpty));
        Assert.Equal(3, page.Fetches);
    }
}
