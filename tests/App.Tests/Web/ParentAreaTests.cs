/*
 * Walks the signed-in app from the menu through the parent gate to the parents', downloads,
 * settings and statistics pages, and back again. The constructor signs in and waits for a menu
 * free of popups, so each test starts there. A click on a parent button raises the gate, PassGate
 * answers it, and IsShown tells which page is up. The statistics tests also start a headless
 * Chromium through OpenStatistics, whose events reach the parents' page with a delay.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Web;

/// <summary>The parent area of "Main" behind its gate, reached as a signed-in parent through the UI.</summary>
public sealed class ParentAreaTests : IDisposable
{
    private readonly AppUi app = new();
    private readonly HeadlessDesktop desktop = new();

    public ParentAreaTests()
    {
        AppPlatform.Current.Desktop = desktop;
        app.SignInAsParent("ana@example.com", "ABCD-1234");
        // Signing in takes several steps and a change of scene, so both the scene and the menu are
        // awaited; popups are cleared afterwards because one could cover the buttons.
        app.Until(() => app.Scene == AppScenes.Main && app.IsShown(MainScreens.MenuName), "the menu");
        app.UntilNoPopup();
    }

    public void Dispose() => app.Dispose();

    private void PassGate() => app.PassParentGate();

    [Theory]
    [InlineData(MenuPaths.Parents, ParentsPaths.PageName)]
    [InlineData(MenuPaths.Downloads, DownloadsPaths.PageName)]
    [InlineData(MenuPaths.Settings, SettingsScreen.PageName)]
    public void Each_parent_button_opens_its_page_only_past_the_gate(string button, string page)
    {
        app.Ui.Click(button);
        app.Ui.Step();
        // The gate must be up while the menu is still the page shown: the click alone may not open
        // anything.
        Assert.True(app.Ui.Find(ParentGatePaths.Root).ActiveSelf);
        Assert.True(app.IsShown(MainScreens.MenuName));
        PassGate();
        Assert.False(app.Ui.Find(ParentGatePaths.Root).ActiveSelf);
        Assert.True(app.IsShown(page));
    }

    [Fact]
    public void A_child_tapping_the_buttons_in_a_row_gets_in_only_when_the_words_happen_to_say_that_order()
    {
        // Several rounds are played because the numbers asked for can differ each time the gate
        // opens, so both outcomes have to be allowed for.
        for (var attempt = 0; attempt < 8; attempt++)
        {
            app.Ui.Click(MenuPaths.Parents);
            // The panel slides in, so the numbers are clicked only when its tween has ended and
            // the buttons are at rest.
            app.Until(() => !app.Ui.Runtime.Tweens.IsTweening(app.Ui.Find(ParentGatePaths.Panel).Rect), "the gate up");
            var chosen = GateWords.Read(app.Ui.ReadLabel(ParentGatePaths.Numbers));
            // Tells in advance whether tapping 1, 2, 3, 4 will pass. The first two numbers may
            // come in either order, but the third must be 3 and the fourth 4: 2, 1, 3, 4 opens the
            // page, while 1, 3, 2, 4 does not.
            var rowOpens = chosen.Take(2).Order().SequenceEqual(new[] { 1, 2 }) && chosen[2] == 3 && chosen[3] == 4;
            for (var n = 1; n <= 4; n++) app.Ui.Click(ParentGatePaths.Number(n));
            app.Ui.Step();
            Assert.Equal(rowOpens, app.IsShown(ParentsPaths.PageName));
            // Page and gate must be opposites: after four taps either the page is shown or the
            // gate still stands.
            Assert.Equal(!rowOpens, app.Ui.Find(ParentGatePaths.Root).ActiveSelf);
            // Leaves whichever of the two is up, so that the next round starts from the menu
            // again.
            if (rowOpens) app.Ui.Click(ParentsPaths.Back);
            else app.Ui.Click(ParentGatePaths.Close);
            app.Ui.Step();
        }
    }

    [Fact]
    public void Closing_the_gate_leaves_the_child_on_the_menu()
    {
        app.Ui.Click(MenuPaths.Settings);
        app.Until(() => !app.Ui.Runtime.Tweens.IsTweening(app.Ui.Find(ParentGatePaths.Panel).Rect), "the gate up");
        app.Ui.Click(ParentGatePaths.Close);
        app.Ui.Step();
        Assert.False(app.Ui.Find(ParentGatePaths.Root).ActiveSelf);
        Assert.True(app.IsShown(MainScreens.MenuName));
        app.Ui.Click(MenuPaths.Songs);
        // Reaching an ungated page also shows that the closed gate no longer blocks clicks on the
        // menu.
        app.Until(() => app.IsShown(SongsPaths.Page), "the songs, which need no gate");
    }

    [Fact]
    public void The_parent_area_leads_to_downloads_and_settings_and_back()
    {
        app.Ui.Click(MenuPaths.Parents);
        PassGate();
        app.Ui.Click(ParentsPaths.Downloads);
        app.Ui.Step();
        Assert.True(app.IsShown(DownloadsPaths.PageName));
        Assert.Equal("Ficha de los colores (PDF)", app.Ui.ReadLabel(ElementPath.Join(DownloadsPaths.Item(0), DownloadsPaths.ItemName)));
        app.Ui.Click(ElementPath.Join(DownloadsPaths.Item(0), DownloadsPaths.Open));
        app.Ui.Step(2);
        // The expected address is built from the running backend's media address, so the test does
        // not depend on a fixed port.
        Assert.Equal(new Uri(app.Backend.MediaUrl, "downloads/ficha-colores.pdf").ToString(), desktop.Opened.Single());
        app.Ui.Click(DownloadsPaths.Back);
        app.Ui.Step();
        Assert.True(app.IsShown(ParentsPaths.PageName));
    }

    /// <summary>
    /// A null second value means that the page is opened straight from the menu. The same page
    /// therefore occurs with different expected returns: downloads goes back to the menu in the
    /// first row and to the parents' page in the second. The last value picks the Escape key
    /// instead of the button.
    /// </summary>
    [Theory]
    [InlineData(MenuPaths.Downloads, null, DownloadsPaths.PageName, DownloadsPaths.Back, MainScreens.MenuName, false)]
    [InlineData(MenuPaths.Parents, ParentsPaths.Downloads, DownloadsPaths.PageName, DownloadsPaths.Back, ParentsPaths.PageName, false)]
    [InlineData(MenuPaths.Parents, ParentsPaths.Downloads, DownloadsPaths.PageName, DownloadsPaths.Back, ParentsPaths.PageName, true)]
    [InlineData(MenuPaths.Settings, null, SettingsScreen.PageName, SettingsPaths.Back, MainScreens.MenuName, false)]
    [InlineData(MenuPaths.Parents, ParentsPaths.Settings, SettingsScreen.PageName, SettingsPaths.Back, ParentsPaths.PageName, false)]
    [InlineData(MenuPaths.Parents, ParentsPaths.Settings, SettingsScreen.PageName, SettingsPaths.Back, ParentsPaths.PageName, true)]
    public void Back_goes_where_the_parent_came_from(string fromMenu, string? fromParents, string page, string back, string expected, bool byEscape)
    {
        app.Ui.Click(fromMenu);
        PassGate();
        if (fromParents is not null) app.Ui.Click(fromParents);
        app.Ui.Step();
        Assert.True(app.IsShown(page));
        if (byEscape) app.Ui.PressKey(Lingora.Engine.UI.Input.UiKey.Escape);
        else app.Ui.Click(back);
        // Both conditions are needed: the earlier page must be shown and the one just left must be
        // gone.
        app.Until(() => app.IsShown(expected) && !app.IsShown(page), "back where the parent came from");
        // and from there on as before: the parents' zone goes back to the menu
        if (expected == ParentsPaths.PageName)
        {
            // The detour must not have changed where the parents' page itself returns to.
            app.Ui.Click(ParentsPaths.Back);
            app.Until(() => app.IsShown(MainScreens.MenuName), "the menu");
        }
    }

    [Fact]
    public async Task Statistics_open_the_childs_page_signed_in_with_the_stored_session()
    {
        using var chromium = OpenStatistics();
        // Chromium may hold other pages, such as a blank one, so the site's page is picked by its
        // http address.
        var page = (await chromium.Connection!.PagesAsync()).Single(p => p.Url.StartsWith("http", StringComparison.Ordinal));
        Assert.StartsWith("Progreso de Lucía", await page.GetTitleAsync());
        // The session in the address must be the one the app's account manager holds now.
        Assert.Contains("uid=" + QLX.Backend.Detail.AccountManager.Instance!.Token, page.Url);
        await page.CloseAsync();
        // The page's close reaches the status line only after the delay, so the empty text is
        // awaited rather than read at once.
        app.Until(() => app.Ui.ReadLabel(ParentsPaths.BrowserStatus) == "", "the status cleared after the close");
        Assert.True(app.IsShown(ParentsPaths.PageName));
    }

    [Fact]
    public async Task The_status_clears_when_the_browser_closes_while_the_parent_is_elsewhere()
    {
        using var chromium = OpenStatistics();

        var page = (await chromium.Connection!.PagesAsync()).Single(p => p.Url.StartsWith("http", StringComparison.Ordinal));
        await page.CloseAsync();
        app.Until(() => !chromium.IsPageOpen, "the browser gone");
        // the parent leaves within the two seconds the close takes to reach the screen
        app.Ui.Click(ParentsPaths.Back);
        app.Until(() => app.IsShown(MainScreens.MenuName), "the menu");
        // Runs one second past the delay, reckoned at 30 steps a second: for 2 seconds that makes
        // 90 steps. The close event thus arrives while the parents' page is hidden.
        app.Ui.Step((int)((IAB.CloseDelay + 1) * 30));

        app.Ui.Click(MenuPaths.Parents);
        PassGate();
        // The status was cleared although its page was not on screen; a leftover text would show
        // here.
        Assert.Equal("", app.Ui.ReadLabel(ParentsPaths.BrowserStatus));
        // Opening once more proves that the component did not go on believing a page was open.
        app.Ui.Click(ParentsPaths.Statistics);
        app.Until(() => app.Ui.ReadLabel(ParentsPaths.BrowserStatus) == BrowserStatus.Open, "the statistics open again");
    }

    [Fact]
    public void Statistics_without_a_browser_explain_themselves_and_the_app_goes_on()
    {
        // This test sets no browser of its own, so the click must end in a popup that names
        // Chromium, and the parents' page must still be there once it is dismissed.
        app.Ui.Click(MenuPaths.Parents);
        PassGate();
        app.Ui.Click(ParentsPaths.Statistics);
        app.UntilPopupShown();
        Assert.Contains("Chromium", app.PopupBody);
        app.ClickPopupGreen();
        app.UntilNoPopup();
        Assert.True(app.IsShown(ParentsPaths.PageName));
    }

    /// <summary>A headless browser set as the app's, and the statistics opened in it from the parents' page.</summary>
    private Lingora.Desktop.Browser.ChromiumBrowser OpenStatistics()
    {
        var chromium = new Lingora.Desktop.Browser.ChromiumBrowser(new() { Headless = true });
        AppPlatform.Current.Browser = chromium;
        // the page and its relay are made with the scene: load it again now that the browser is set
        app.Ui.Runtime.Scenes.Load(AppScenes.Main);
        app.Until(() => app.IsShown(MainScreens.MenuName), "the menu again");
        app.Ui.Click(MenuPaths.Parents);
        PassGate();
        app.Ui.Click(ParentsPaths.Statistics);
        app.Until(() => app.Ui.ReadLabel(ParentsPaths.BrowserStatus) == BrowserStatus.Open, "the page loaded");
        // Returned only when the status says the page is open, so callers can look for the page at
        // once. The caller owns the browser and must dispose it.
        return chromium;
    }
}
