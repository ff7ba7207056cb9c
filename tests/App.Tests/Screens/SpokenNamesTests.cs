/*
 * Clicks the menu's tiles and back buttons and reads which clip the speaker's audio source is
 * playing. The constructor signs a parent in and waits until the menu is active and free of
 * popups, so each case starts from there. Sound is checked soon after a click, because Saying
 * reports a clip only while it plays.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.UI.Widgets;
using QLX.Home.Detail;

namespace Lingora.App.Tests.Screens;

/// <summary>The child's tiles and the back buttons say where they go, aloud, unless a parent turned it off in "Ajustes".</summary>
public sealed class SpokenNamesTests : IDisposable
{
    private readonly AppUi app = new();

    public SpokenNamesTests()
    {
        app.SignInAsParent("ana@example.com", "ABCD-1234");
        app.Until(() => app.Scene == AppScenes.Main && app.Ui.TryFind(MenuPaths.Classes) is { ActiveInHierarchy: true }, "the menu");
        app.UntilNoPopup();
    }

    public void Dispose() => app.Dispose();

    /// <summary>What the speaker is saying now, or "" when it is quiet.</summary>
    private string Saying()
    {
        // A missing speaker, a missing source and a source that is not playing all fail the
        // pattern and give "".
        var speaker = app.Ui.Runtime.FindFirst<SpokenNames>();
        return speaker?.source is { IsPlaying: true } source ? source.ClipName : "";
    }

    [Theory]
    [InlineData(MenuPaths.Classes, "Clases", AppScenes.Main)]
    [InlineData(MenuPaths.Songs, "Canciones", AppScenes.Main)]
    [InlineData(MenuPaths.Statistics, "MisLogros", AppScenes.Main)]
    // the menu's scene goes as the book's comes: the name is still heard
    [InlineData(MenuPaths.Book, "MiLibro", AppScenes.Decoder)]
    public void A_child_tile_says_its_name_and_the_way_back_says_Volver(string tile, string clip, string scene)
    {
        app.Ui.Click(tile);
        // Three of the tiles open a page inside the menu's own scene, so this wait matters only
        // for the book, which changes to the decoder scene.
        app.Until(() => app.Scene == scene, "the tile's screen");
        Assert.Equal(clip, Saying());

        var back = tile switch
        {
            MenuPaths.Book => DecoderPaths.Menu,
            MenuPaths.Classes => VideoClassesPaths.Back,
            MenuPaths.Songs => SongsPaths.Back,
            _ => AchievementsPaths.Back,
        };
        // The scene alone does not prove that the button can be used, so the wait is for the
        // button itself to be active.
        app.Until(() => app.Ui.TryFind(back) is { ActiveInHierarchy: true }, "the way back");
        app.Ui.Click(back);
        app.Until(() => app.Scene == AppScenes.Main && app.Ui.TryFind(MenuPaths.Classes) is { ActiveInHierarchy: true }, "the menu again");
        Assert.Equal("Volver", Saying());
    }

    [Fact]
    public void The_switch_in_Ajustes_silences_the_names_and_is_kept()
    {
        app.Ui.Click(MenuPaths.Settings);
        app.PassParentGate();
        app.Until(() => app.Ui.TryFind(SettingsPaths.SpokenNamesSwitch) is { ActiveInHierarchy: true }, "the settings");
        var toggle = app.Ui.Get<Toggle>(SettingsPaths.SpokenNamesSwitch);
        Assert.True(toggle.IsOn);
        app.Ui.Click(SettingsPaths.SpokenNamesSwitch);
        Assert.False(toggle.IsOn);
        // The fallback of 1 differs from the expected 0, so the check fails if the switch never
        // wrote the key.
        Assert.Equal(0, AppPlatform.Current.Preferences.GetInt(SpokenNames.PreferenceKey, 1));

        app.Ui.Click(SettingsPaths.Back);
        app.Until(() => app.Ui.TryFind(MenuPaths.Classes) is { ActiveInHierarchy: true }, "the menu");
        app.Ui.Click(MenuPaths.Classes);
        // One frame gives a name the chance to start. Without it the silence below would prove
        // little.
        app.Ui.Step();
        Assert.Equal("", Saying());

        // a new start reads the stored choice
        app.Restart();
        app.Until(() => app.Scene == AppScenes.Main && app.Ui.TryFind(MenuPaths.Classes) is { ActiveInHierarchy: true }, "the menu after a restart");
        app.UntilNoPopup();
        app.Ui.Click(MenuPaths.Songs);
        app.Ui.Step();
        Assert.Equal("", Saying());
    }
}
