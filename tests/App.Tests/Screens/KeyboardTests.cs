using Lingora.App.Tests.Support;
using Lingora.Engine.Core;
using Lingora.Engine.UI.Input;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Screens;

/// <summary>A parent who prefers the keyboard: Tab reaches every control, Enter presses, Escape answers a popup.</summary>
public sealed class KeyboardTests : IDisposable
{
    private readonly AppUi app = new();

    public void Dispose() => app.Dispose();

    private string FocusedPath => app.Ui.Ui.Focused is Component c ? c.Owner.Path : "";

    private List<string> TabAround()
    {
        var seen = new List<string>();
        for (var i = 0; i < 20; i++)
        {
            app.Ui.PressKey(UiKey.Tab);
            if (seen.Count > 0 && FocusedPath == seen[0]) break;
            seen.Add(FocusedPath);
        }
        return seen;
    }

    [Fact]
    public void Tab_walks_every_control_of_the_sign_in_screen_in_order_and_comes_round()
    {
        app.Until(() => app.Scene == AppScenes.Login, "the login screen");
        Assert.Equal(
        [
            "Canvas/Parents tab", "Canvas/Teachers tab",
            "Canvas/Parents 0/Card/Email", "Canvas/Parents 0/Card/Code", "Canvas/Parents 0/Card/Sign in", "Canvas/Parents 0/Card/Complete profile",
        ], TabAround());
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_Escape_answers_no_to_the_popup_over_it()
    {
        app.SignInAsParent("ana@example.com", "ABCD-1234");
        app.Until(() => app.Scene == AppScenes.Main && app.Popups.CurrentPopup is null, "the menu");
        while (FocusedPath != MenuPaths.Settings) app.Ui.PressKey(UiKey.Tab);
        app.Ui.PressKey(UiKey.Enter);
        // the gate, passed with the keyboard alone: Tab to each number the words say, Enter
        app.Until(() => app.Ui.Find(ParentGatePaths.Root).ActiveSelf && !app.Ui.Runtime.Tweens.IsTweening(app.Ui.Find(ParentGatePaths.Panel).Rect), "the gate up");
        foreach (var n in GateWords.Read(app.Ui.ReadLabel(ParentGatePaths.Numbers)))
        {
            for (var i = 0; i < 12 && FocusedPath != ParentGatePaths.Number(n); i++) app.Ui.PressKey(UiKey.Tab);
            Assert.Equal(ParentGatePaths.Number(n), FocusedPath);
            app.Ui.PressKey(UiKey.Enter);
        }
        app.Until(() => app.IsShown(SettingsScreen.PageName), "the settings page");

        while (FocusedPath != "Canvas/02Settings/Card/Sign out") app.Ui.PressKey(UiKey.Tab);
        app.Ui.PressKey(UiKey.Space);
        app.UntilPopupShown();
        // behind a popup the keyboard stays in it
        Assert.All(TabAround(), path => Assert.StartsWith("Services/Popups/", path));
        app.Ui.PressKey(UiKey.Escape);
        app.UntilNoPopup();
        Assert.Equal(AppScenes.Main, app.Scene);

        app.Ui.PressKey(UiKey.Escape);
        app.Until(() => app.IsShown(MainScreens.MenuName), "back at the menu");
    }

    [Theory]
    [InlineData(MenuPaths.Parents, ParentsPaths.PageName, true)]
    [InlineData(MenuPaths.Downloads, DownloadsPaths.PageName, true)]
    [InlineData(MenuPaths.Statistics, AchievementsPaths.PageName, false)]
    public void Escape_goes_back_from_a_page_of_the_menu_to_the_menu(string opener, string page, bool gated)
    {
        app.SignInAsParent("ana@example.com", "ABCD-1234");
        app.Until(() => app.Scene == AppScenes.Main && app.Popups.CurrentPopup is null, "the menu");
        app.Ui.Click(opener);
        if (gated) app.PassParentGate();
        app.Until(() => app.IsShown(page), page);
        app.Ui.PressKey(UiKey.Escape);
        app.Until(() => app.IsShown(MainScreens.MenuName) && !app.IsShown(page), "back at the menu");
    }

    [Fact]
    public void Escape_goes_back_from_the_profile_form_to_the_sign_in_form()
    {
        app.Until(() => app.Scene == AppScenes.Login, "the login screen");
        app.Ui.Type(LoginPaths.ParentsEmail, "nueva@example.com");
        app.Ui.Type(LoginPaths.ParentsCode, "NUEVO-0001");
        app.Ui.Click(LoginPaths.CompleteProfile);
        app.Until(() => app.IsShown(UIUserManagement.ParentsProfile), "the profile form");
        app.Ui.PressKey(UiKey.Escape);
        app.Until(() => app.IsShown(UIUserManagement.ParentsSignIn) && !app.IsShown(UIUserManagement.ParentsProfile), "the sign-in form");
    }
}
