/*
 * Feeds the songs page catalogues made up by each test and checks what the lists, popups, pictures
 * and player do with them. A loopback server replies with whatever text the answer field holds,
 * and the constructor points the page's songs requests at it. A test therefore sets the answer
 * first and opens the page afterwards; both language lists then fetch from the same server. The
 * small JSON builders keep id, index, levels and media addresses independent, so that a test can
 * vary one at a time.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.Content;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Media;
using Lingora.Engine.Tests.Net;
using Lingora.Engine.UI;
using Orvane.Logger;

namespace Lingora.App.Tests.Songs;

/// <summary>Catalogues the reference backend never sends, from a programmable server on 127.0.0.1.</summary>
public sealed class SongsCatalogueFaultTests : IDisposable
{
    private readonly SongsPage page = new();
    private readonly LoopbackServer server;
    /// <summary>
    /// Read by the server at each request, so a test can change it between two openings of the
    /// page.
    /// </summary>
    private string answer = "";

    /// <summary>
    /// The page has already signed in through its field initializer; only the songs requests are
    /// redirected, and this happens before any test opens the list.
    /// </summary>
    public SongsCatalogueFaultTests()
    {
        server = new LoopbackServer(_ => new Reply(200, answer));
        page.UseSongsApi(server.Url("/songs/"));
    }

    public void Dispose()
    {
        server.Dispose();
        page.Dispose();
    }

    private string Media(string file) => page.App.Backend.MediaUrl + file;

    /// <summary>
    /// Builds one song. The levels go in as raw JSON, and without a picture the name follows the id
    /// in two digits: id 1 gives Song_01.png. The video defaults to one that exists, so only a test
    /// that passes another gets a failing address.
    /// </summary>
    private string SongJson(int id, int index, string levels, string? picture = null, string? video = null) =>
        $$"""{"id":{{id}},"index":{{index}},"name":"S{{id}}","duration":"00:07","url":"{{video ?? Media("songs/videos/Song_01.mp4")}}","preview":"{{picture ?? Media($"songs/pictures/Song_{id:00}.png")}}","levels":[{{levels}}]}""";

    /// <summary>
    /// The name decides the list: in these tests "99" puts a song in the English list, "88" in the
    /// Spanish one and "77" in neither.
    /// </summary>
    private static string Level(string name) => $$"""{"id":1,"ages":[3,8],"name":"{{name}}","minimum_age":"3","maximum_age":"8"}""";

    /// <summary>
    /// The count follows the number of songs and there is no next page, so one reply is the whole
    /// catalogue.
    /// </summary>
    private static string Catalogue(params string[] songs) =>
        $$"""{"count":{{songs.Length}},"next":null,"previous":null,"results":[{{string.Join(",", songs)}}]}""";

    private IEnumerable<string> Errors => page.App.Env.Lines(LogLevel.Error);

    [Fact]
    public void The_list_keeps_the_order_of_the_results_not_of_the_index_and_the_main_song_is_the_first()
    {
        answer = Catalogue(SongJson(1, 5, Level("99")), SongJson(2, 2, Level("99")), SongJson(3, 9, Level("99")));
        page.Open();
        Assert.Equal([5, 2, 9], SongsPage.Indexes(page.English));
        // This is the id of the first result, whose index is 5; the lowest index, 2, belongs to
        // song 2.
        Assert.Equal(1, page.English.playingSongId);
        Assert.Empty(SongsPage.Items(page.Spanish));
        Assert.Equal("Bearer " + AppPlatform.Current.Settings.SongsAccessToken, server.Received[0].Header("Authorization"));
        Assert.Equal("/songs/user/restricted-songs/", server.Received[0].Target);
    }

    [Fact]
    public void An_answer_without_levels_queues_the_songs_popup_and_the_next_opening_fetches_again()
    {
        // The server still replies with status 200; it is the text without any levels that marks
        // the answer as unusable.
        answer = """{"detail":"Token inválido."}""";
        page.Open(expectLists: false);
        page.App.UntilPopupShown();
        Assert.Equal("No hemos podido traer las canciones.\nInténtalo de nuevo en un momento.", page.App.PopupBody);
        Assert.False(page.English.isUpdated);
        // Waits for the second response as well, because a popup counted after the first answer
        // alone would not show that the two lists share one.
        page.App.Until(() => page.App.Env.AllLines.Count(l => l.Contains("restricted-songs/, Response Code")) == 2, "both lists answered");
        Assert.Single(page.App.Popups.Outstanding()); // the two lists ask the child once
        page.App.ClickPopupGreen();
        page.App.UntilNoPopup();

        answer = Catalogue(SongJson(1, 1, Level("99")));
        // The page must be left and opened again: isUpdated stayed false, and that opening is what
        // fetches the good catalogue.
        page.App.Ui.Click(QLX.Home.Detail.SongsPaths.Back);
        page.Open();
        Assert.Equal([1], SongsPage.Indexes(page.English));
    }

    [Theory]
    [InlineData("""{"count":1,"next":"page2","previous":null,"results":[],"levels":1}""")] // a text where a number belongs
    [InlineData("""{"results":[{"index":1,"levels":[""")] // not JSON, though it says "levels"
    [InlineData("REPEATED")] // two English songs with one index
    public void A_catalogue_that_does_not_convert_logs_the_error_and_the_old_list_stays(string bad)
    {
        answer = Catalogue(SongJson(1, 1, Level("99")), SongJson(2, 2, Level("99")));
        page.Open();
        // Copied with ToList because Items hands out the list's own collection; without the copy
        // the later comparison could compare that collection with itself.
        var before = SongsPage.Items(page.English).ToList();
        var catalogue = page.English.currentSongs;
        // Attribute arguments must be constants, so the case carries a marker and the catalogue is
        // built here: songs 3 and 4 both have index 7.
        if (bad == "REPEATED") bad = Catalogue(SongJson(3, 7, Level("99")), SongJson(4, 7, Level("99")));

        // Handed straight to the list without a request, so the good list is in place when the bad
        // text arrives.
        page.English.GetSongsResponse(bad);
        page.App.Ui.Step(3);
        Assert.Contains(Errors, l => l.Contains("[" + LogCategory.SERVICES + "]") && l.Contains("Error: "));
        Assert.Equal(before, SongsPage.Items(page.English));
        // Equal references are not enough: the old items could still be listed after being
        // destroyed.
        Assert.All(before, i => Assert.True(i.Owner.IsAlive));
        Assert.Same(catalogue, page.English.currentSongs); // the songs the items name, for a press

        Assert.Null(page.App.Popups.CurrentPopup);
    }

    [Fact]
    public void A_repeated_index_in_the_Spanish_list_leaves_the_English_one_alone()
    {
        // Index 4 occurs in both languages, which is allowed, and twice among the Spanish songs,
        // which is not. Only the Spanish list fails.
        answer = Catalogue(SongJson(1, 4, Level("99")), SongJson(2, 4, Level("88")), SongJson(3, 4, Level("88")));
        page.Open(expectLists: false);
        page.App.Until(() => page.English.isUpdated && SongsPage.Items(page.English).All(i => i.IsReady), "the English list");
        page.App.Until(() => Errors.Any(l => l.Contains("Error: ")), "the Spanish error");
        Assert.Equal([4], SongsPage.Indexes(page.English));
        Assert.False(page.Spanish.isUpdated);
        Assert.Empty(SongsPage.Items(page.Spanish));
    }

    [Fact]
    public void Pictures_are_found_by_their_decoded_file_name_and_a_missing_one_shows_the_default_and_the_list_goes_on()
    {
        // A resource folder with just two pictures takes the place of the app's own. Both source
        // pictures have to be found before the store is swapped, as they come from the old one.
        var resources = Path.Combine(page.App.Env.Root, "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "SongImages"));
        var real = AppPlatform.Current.Resources.Find("SongImages/Song_01")!;
        File.Copy(real, Path.Combine(resources, "SongImages", "Song_1.final.png"));
        File.Copy(AppPlatform.Current.Resources.Find("SongImages/Song_02")!, Path.Combine(resources, "SongImages", "My Song.png"));
        AppPlatform.Current.Resources = new ResourceStore(resources);

        // The three names looked up are "Song_1.final", with only the last extension removed,
        // "Nowhere", which has no file, and "My Song", with its escape decoded.
        answer = Catalogue(
            SongJson(1, 1, Level("99"), Media("songs/pictures/Song_1.final.png")),
            SongJson(2, 2, Level("99"), Media("songs/pictures/Nowhere.png")),
            SongJson(3, 3, Level("99"), Media("songs/pictures/My%20Song.png")));
        page.Open();

        var items = SongsPage.Items(page.English);
        var fallback = page.App.Ui.Runtime.Services.Resolve<UiSystem>().DefaultPicture;
        Assert.Equal(3, items.Count);
        Assert.Equal(256, items[0].songPreview!.Sprite!.Texture.Width);
        Assert.Same(fallback, items[1].songPreview!.Sprite!.Texture);
        Assert.Contains("Nowhere", page.App.Env.Lines(LogLevel.Info));
        Assert.NotSame(fallback, items[2].songPreview!.Sprite!.Texture);
        // The loading image must also go for the missing picture, or that item would seem to load
        // forever.
        Assert.All(items, i => Assert.False(i.loadingImage!.Owner.ActiveSelf));
    }

    [Fact]
    public void An_empty_language_list_and_an_index_of_no_song_change_nothing()
    {
        // Level "77" belongs to neither language, so the catalogue converts but the English list
        // has no songs.
        answer = Catalogue(SongJson(1, 1, Level("77")));
        page.Open();
        Assert.Empty(SongsPage.Items(page.English));
        // Both calls look for a song that is not there, a first one and one with index 42. They
        // must leave the id at 0 and the player without a path, and throw nothing.
        page.English.SetupMainPreviewSong();
        page.English.OnSongPressed(42);
        page.App.Ui.Step(3);
        Assert.Equal(0, page.English.playingSongId);
        Assert.Equal("", page.Player.MediaPath);
        Assert.Empty(page.App.Ui.Runtime.CaughtExceptions);
    }

    [Fact]
    public void A_song_whose_address_fails_ends_in_the_players_error_and_the_list_stays_usable()
    {
        answer = Catalogue(SongJson(1, 1, Level("99")), SongJson(2, 2, Level("99"), video: Media("songs/videos/missing.mp4")), SongJson(3, 3, Level("99")));
        page.Open();
        var errors = 0;
        // Counts only error events, and is attached before the press so that an early failure is
        // not missed.
        page.Player.Events += (_, kind, _) => errors += kind == VideoEventKind.Error ? 1 : 0;
        SongsPage.Items(page.English)[1].OnPressed();
        page.App.Until(() => errors > 0, "the player's error");
        Assert.False(page.App.Ui.Find(QLX.Home.Detail.SongsPaths.VideoLoading).ActiveSelf);

        // Another song is pressed after the failure to show that neither the player nor the list
        // is stuck in the error.
        SongsPage.Items(page.English)[2].OnPressed();
        page.App.Until(() => page.Player.IsPlaying && page.Player.HasFrame, "the next song playing");
        Assert.Equal(3, page.English.playingSongId);
    }
}
