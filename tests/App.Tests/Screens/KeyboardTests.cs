/*
 * Drives the app by key presses and checks where the focus lands and what Enter, Space and Escape
 * do on the sign-in forms, the parent gate, the menu pages and popups. FocusedPath reads the
 * focus, TabTo and TabAround move it, and the tests compare the resulting paths. Scene changes,
 * popups and fades take frames, so the tests wait for them before pressing a key that depends on
 * them.
 */
using Lingora.App.Tests.Support;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Input;
using Orvane.Services;
using QLX.Backend.Detail;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Screens;

/// <summary>A parent who prefers the keyboard: Tab reaches every control, Enter presses, Escape answers a popup.</summary>
public sealed class KeyboardTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no test sees another's focus,
    /// scene or popups.
    /// </summary>
    private readonly AppUi app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// An empty string means that nothing is focused, or that what is focused is not a Component
    /// and so has no owner to name.
    /// </summary>
    private string FocusedPath => app.Ui.Ui.Focused is Component c ? c.Owner.Path : "";

    /// <summary>
    /// Lists the stops from the one after the current focus until that first stop comes round
    /// again. With stops A, B and C and the focus on C, it returns A, B, C after four presses and
    /// leaves the focus on A. Twenty presses are the limit, so a walk that never returns to its
    /// first stop still ends.
    /// </summary>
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

    /// <summary>
    /// Presses Tab only while the focus is elsewhere, so a control that already has it gets no
    /// press. The limit of 30 turns an unreachable path into a failed assert instead of an endless
    /// loop.
    /// </summary>
    private void TabTo(string path)
    {
        for (var i = 0; i < 30 && FocusedPath != path; i++) app.Ui.PressKey(UiKey.Tab);
        Assert.Equal(path, FocusedPath);
    }

    /// <summary>Replaces the focused field's text as a person would: Ctrl+A, then typing.</summary>
    private void Retype(string text)
    {
        app.Ui.Input.Key(UiKey.A, control: true).Type(text);
        app.Ui.Step();
    }

    /// <summary>A new family's e-mail and code, and on to the profile form.</summary>
    private void OpenProfileForm()
    {
        app.Until(() => app.Scene == AppScenes.Login, "the login screen");
        app.Ui.Type(LoginPaths.ParentsEmail, "nueva@example.com");
        app.Ui.Type(LoginPaths.ParentsCode, "NUEVO-0001");
        app.Ui.Click(LoginPaths.CompleteProfile);
        app.Until(() => app.IsShown(UIUserManagement.ParentsProfile), "the profile form");
    }

    [Fact]
    public void A_wrong_code_s_popup_takes_the_focus_and_Enter_closes_it_without_opening_it_again()
    {
        app.Until(() => app.Scene == AppScenes.Login, "the login screen");
        // The listener goes in before the sign-in is sent, so the first refusal counts too, and
        // the body check leaves out other popups such as the loading one.
        var refusals = 0;
        app.Popups.PopupShown.AddListener(() => { if (app.PopupBody == AccountManager.WrongCredentialsPopupText) refusals++; });
        TabTo(LoginPaths.ParentsEmail);
        Retype("ana@example.com");
        TabTo(LoginPaths.ParentsCode);
        Retype("ZZZZ-9999");
        TabTo(LoginPaths.ParentsSignIn);
        app.Ui.PressKey(UiKey.Enter);
        app.Until(() => app.PopupBody == AccountManager.WrongCredentialsPopupText, "the refusal");
        app.UntilPopupShown();
        Assert.Equal(PopupPaths.GreenButton, FocusedPath);

        app.Ui.PressKey(UiKey.Enter);
        app.UntilNoPopup();
        // Closing the popup gives the focus back to the sign-in button, which Enter also presses.
        // If the same key press reached it, these frames would give a second refusal time to show
        // and be counted.
        app.Ui.Step(60);
        Assert.Null(app.Popups.CurrentPopup);
        Assert.Equal(1, refusals);
        // the keyboard is back where it was, so the parent can mend the code and try again
        Assert.Equal(LoginPaths.ParentsSignIn, FocusedPath);
    }

    [Fact]
    public void Escape_in_the_e_mail_field_leaves_it_at_once_and_a_second_Escape_goes_back()
    {
        OpenProfileForm();
        TabTo(LoginPaths.ProfileEmail);

        // The first Escape only takes the focus out of the field; the ten frames after it show
        // that the same press does not go on to close the form.
        app.Ui.PressKey(UiKey.Escape);
        Assert.Equal("", FocusedPath);
        app.Ui.Step(10);
        Assert.True(app.IsShown(UIUserManagement.ParentsProfile));

        app.Ui.PressKey(UiKey.Escape);
        app.Until(() => app.IsShown(UIUserManagement.ParentsSignIn) && !app.IsShown(UIUserManagement.ParentsProfile), "the sign-in form");
    }

    [Fact]
    public void On_the_gate_Enter_keeps_the_focus_on_the_pressed_number_and_Tab_goes_on_from_it()
    {
        app.SignInAsParent("ana@example.com", "ABCD-1234");
        app.Until(() => app.Scene == AppScenes.Main && app.Popups.CurrentPopup is null, "the menu");
        TabTo(MenuPaths.Settings);
        app.Ui.PressKey(UiKey.Enter);
        // An active root is not enough: the panel's tween must have ended as well before the focus
        // is checked.
        app.Until(() => app.Ui.Find(ParentGatePaths.Root).ActiveSelf && !app.Ui.Runtime.Tweens.IsTweening(app.Ui.Find(ParentGatePaths.Panel).Rect), "the gate up");
        // the gate took the focus to its first number
        Assert.Equal(ParentGatePaths.Number(1), FocusedPath);

        TabTo(ParentGatePaths.Number(2));
        app.Ui.PressKey(UiKey.Enter);
        app.Ui.Step(5);
        Assert.Equal(ParentGatePaths.Number(2), FocusedPath);
        // The pressed number is still the place to walk on from though it is no longer a stop:
        // from 2 Tab reaches 3, and Shift+Tab from 3 lands on 1.
        app.Ui.PressKey(UiKey.Tab);
        Assert.Equal(ParentGatePaths.Number(3), FocusedPath);
        app.Ui.PressKey(UiKey.Tab, shift: true);
        // back past the pressed number, which takes no second press
        Assert.Equal(ParentGatePaths.Number(1), FocusedPath);
    }

    [Fact]
    public void Tab_passes_Pantalla_completa_by_while_the_player_s_overlay_is_faded_out_and_reaches_it_when_shown()
    {
        app.SignInAsParent("ana@example.com", "ABCD-1234");
        app.Until(() => app.Scene == AppScenes.Main && app.Popups.CurrentPopup is null, "the menu");
        app.Ui.Click(MenuPaths.Classes);
        app.Until(() => app.IsShown(VideoClassesPaths.Page), "the class page");
        var overlay = app.Ui.Get<CanvasGroup>(VideoClassesPaths.Overlay);
        var classes = app.Ui.Get<UIUserVideoClasses>(VideoClassesPaths.Root);
        classes.HideControls();
        app.Until(() => overlay.Alpha <= 0f, "the overlay faded out");
        // Reading the label first ties the path to the real button, so its absence from the walk
        // below cannot come from a wrong path.
        Assert.Equal("Pantalla completa", app.Ui.ReadLabel(VideoClassesPaths.FullScreen));

        var walk = TabAround();
        Assert.Contains(VideoClassesPaths.Back, walk);
        Assert.DoesNotContain(VideoClassesPaths.FullScreen, walk);

        classes.ShowControls();
        app.Until(() => overlay.Alpha >= 1f, "the overlay shown");
        Assert.Contains(VideoClassesPaths.FullScreen, TabAround());
    }

    [Fact]
    public void Tab_walks_every_control_of_the_sign_in_screen_in_order_and_comes_round()
    {
        app.Until(() => app.Scene == AppScenes.Login, "the login screen");
        // The order counts as well as the contents. The seventh Tab returns to the parents' tab,
        // which ends the walk at six stops.
        Assert.Equal(
        [
            LoginPaths.ParentsTab, LoginPaths.TeachersTab,
            LoginPaths.ParentsEmail, LoginPaths.ParentsCode, LoginPaths.ParentsSignIn, LoginPaths.CompleteProfile,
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

        while (FocusedPath != SettingsPaths.SignOut) app.Ui.PressKey(UiKey.Tab);
        app.Ui.PressKey(UiKey.Space);
        app.UntilPopupShown();
        // behind a popup the keyboard stays in it
        Assert.All(TabAround(), path => Assert.StartsWith("Services/Popups/", path));
        // The scene still being Main shows that the sign-out was declined. With the popup gone,
        // the next Escape belongs to the page and goes back to the menu.
        app.Ui.PressKey(UiKey.Escape);
        app.UntilNoPopup();
        Assert.Equal(AppScenes.Main, app.Scene);

        app.Ui.PressKey(UiKey.Escape);
        app.Until(() => app.IsShown(MainScreens.MenuName), "back at the menu");
    }

    /// <summary>
    /// The gated flag says whether the parent gate stands between the menu button and the page;
    /// Statistics opens directly, so that case skips the gate.
    /// </summary>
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
        OpenProfileForm();
        // No field was entered here, so a single Escape goes back, whereas from a focused field it
        // takes two.
        app.Ui.PressKey(UiKey.Escape);
        app.Until(() => app.IsShown(UIUserManagement.ParentsSignIn) && !app.IsShown(UIUserManagement.ParentsProfile), "the sign-in form");
    }
}
