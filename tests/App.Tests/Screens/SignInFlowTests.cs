/*
 * Drives the sign-in screens through the running app, from the login form to the menu, the
 * teachers' panel or the decoder, and back out through the settings. xUnit creates a new instance
 * of the class for each test case, so each case has its own AppUi and disposes it at the end. The
 * tests type and click, then wait for a scene, label or popup, because the answers to a sign-in
 * arrive over later frames.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Backend.Faults;
using QLX.Backend.Detail;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Screens;

public class SignInFlowTests : IDisposable
{
    private readonly AppUi app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void A_parent_signs_in_through_the_form_and_is_signed_in_again_at_the_next_start()
    {
        // The app is still on its start scene when the sign-in is asked for, so SignInAsParent has
        // to cope with a form that is not up yet.
        Assert.Equal(AppScenes.Start, app.Scene);
        app.SignInAsParent("ana@example.com", "ABCD-1234");
        app.UntilPopupShown();
        Assert.Equal("Estamos entrando…", app.PopupBody);

        // The scene is tested first, so the label is read only once the menu's scene is active.
        app.Until(() => app.Scene == AppScenes.Main && app.Ui.ReadLabel(MenuPaths.ChildName) == "Lucía", "the menu with the child's name");
        app.UntilNoPopup();

        app.Restart();
        app.Until(() => app.Scene == AppScenes.Main, "the menu again, without typing");
        app.Until(() => app.Ui.ReadLabel(MenuPaths.ChildName) == "Lucía", "the name again");
        // the loading popup of the automatic sign-in goes too, though the form that showed it has gone
        app.UntilNoPopup();
    }

    [Fact]
    public void The_loading_popup_stays_while_the_user_data_is_on_its_way()
    {
        // Only paths under /api/auth/user/ are held back, for one second. The login answer comes
        // without that delay, which opens a gap where the key is known and the user data is not.
        app.Backend.Faults.Set(new FaultPlan(FaultKind.Delay, TimeSpan.FromSeconds(1), "/api/auth/user/"));
        app.SignInAsParent("ana@example.com", "ABCD-1234");
        app.Until(() => app.Env.AllLines.Any(l => l.Contains("auth/login/, Response Code", StringComparison.Ordinal)), "the key");
        // A few frames let the app react to the key. They have to fit within the delay of one
        // second, or the user data would arrive and the popup would rightly be gone.
        app.Ui.Step(3);
        Assert.Contains(app.ParentsForm.loadingPopup, app.Popups.Outstanding());
        Assert.True(app.ParentsForm.isTryingLogin);

        app.Until(() => app.Scene == AppScenes.Main, "the menu");
        app.UntilNoPopup();
    }

    [Theory]
    [InlineData("ana@example.com", "ZZZZ-0000", "Usuario o contraseña incorrectos.")]
    [InlineData("ana", "ABCD-1234", "Ingrese un email válido")]
    [InlineData("", "ABCD-1234", "Por favor escribe tu correo electrónico.")]
    [InlineData("ana@example.com", "", "Por favor escribe el código de tu libro.")]
    public void A_refused_or_incomplete_sign_in_explains_itself_stays_on_the_form_and_a_second_try_signs_in(string email, string code, string message)
    {
        app.SignInAsParent(email, code);
        // While no popup is up, CurrentPopup is null and the comparison is false, so the wait
        // simply goes on.
        app.Until(() => app.Popups.CurrentPopup?.Description == message, "the message " + message);
        app.UntilPopupShown();
        app.ClickPopupGreen();
        app.UntilNoPopup();
        Assert.Equal(AppScenes.Login, app.Scene);
        Assert.True(app.IsShown(UIUserManagement.ParentsSignIn));
        // The flag is true while an attempt runs, as the test above shows, and a refusal has to
        // clear it too.
        Assert.False(app.ParentsForm.isTryingLogin);

        // the same form, corrected, signs in; and the next start does so by itself
        foreach (var (field, text) in new[] { (LoginPaths.ParentsEmail, "ana@example.com"), (LoginPaths.ParentsCode, "ABCD-1234") })
        {
            // Control+A selects what the field holds, so the typed text replaces it. Without it
            // the row with "ana" would end up as two texts joined in one field.
            app.Ui.Click(field);
            app.Ui.PressKey(Lingora.Engine.UI.Input.UiKey.A, control: true);
            app.Ui.Input.Type(text);
            app.Ui.Step();
        }
        app.Ui.Click(LoginPaths.ParentsSignIn);
        app.Until(() => app.Scene == AppScenes.Main && app.Ui.ReadLabel(MenuPaths.ChildName) == "Lucía", "the menu after the second try");
        app.UntilNoPopup();
        app.Restart();
        app.Until(() => app.Scene == AppScenes.Main, "the menu again, without typing");
    }

    [Fact]
    public void A_teacher_signs_in_and_sees_the_teachers_panel()
    {
        app.Until(() => app.Scene == AppScenes.Login, "the login screen");
        // The login screen opens on the parents' form, so the teachers' tab has to be chosen
        // before the teacher's name can be typed.
        app.Ui.Click(LoginPaths.TeachersTab);
        Assert.True(app.IsShown(UIUserManagement.TeachersSignIn));
        app.Ui.Type(LoginPaths.TeachersUser, "profe.marta");
        app.Ui.Click(LoginPaths.TeachersSignIn);

        app.Until(() => app.IsShown(UIUserManagement.TeachersSignedIn), "the teachers' panel");
        Assert.False(app.IsShown(UIUserManagement.TeachersSignIn));
        Assert.Equal(1, AppPlatform.Current.Preferences.GetInt(SessionKeys.IS_TEACHER));
    }

    [Fact]
    public void A_parent_completes_the_profile_with_a_new_book_and_reaches_the_decoder()
    {
        app.Until(() => app.Scene == AppScenes.Login, "the login screen");
        app.Ui.Type(LoginPaths.ParentsEmail, "nueva@example.com");
        app.Ui.Type(LoginPaths.ParentsCode, "NUEVO-0001");
        app.Ui.Click(LoginPaths.CompleteProfile);
        Assert.True(app.IsShown(UIUserManagement.ParentsProfile));

        // The profile form takes over the email and code typed on the sign-in form. They are read
        // back here and not typed again.
        Assert.Equal("NUEVO-0001", app.Ui.ReadLabel(LoginPaths.ProfileCode));
        Assert.Equal("nueva@example.com", app.Ui.ReadLabel(LoginPaths.ProfileEmail));
        app.Ui.Click(LoginPaths.ProfileSend);
        // All four names are still empty, yet the popup asks for the child's name alone. It has to
        // be closed before the fields are filled in.
        app.Until(() => app.Popups.CurrentPopup?.Description == "Por favor escribe el nombre de tu hijo.", "the first missing field");
        app.UntilPopupShown();
        app.ClickPopupGreen();
        app.UntilNoPopup();

        app.Ui.Type(LoginPaths.ProfileChildFirstName, "Íñigo");
        app.Ui.Type(LoginPaths.ProfileChildLastName, "Núñez");
        app.Ui.Type(LoginPaths.ProfileParentFirstName, "Begoña");
        app.Ui.Type(LoginPaths.ProfileParentLastName, "Núñez");
        app.Ui.Click(LoginPaths.ProfileTerms);
        app.Ui.Click(LoginPaths.ProfileSend);

        app.Until(() => app.Scene == AppScenes.Decoder, "the decoder scene");
        // Looks for the event's name among all stored ones, so other events may stand before or
        // after it.
        Assert.Contains("RegisterStart", app.Ui.Runtime.FindFirst<Orvane.Analytics.AnalyticsInterceptorComplement>()!.Store!.GetAnalytics().Select(e => e.EventName));
    }

    [Fact]
    public void Signing_out_from_the_settings_asks_first_and_returns_to_the_login_form()
    {
        app.SignInAsParent("pablo@example.com", "EFGH-5678");
        app.Until(() => app.Scene == AppScenes.Main, "the menu");
        app.UntilNoPopup();
        // This account has two children, Mateo and then Sofía, and the menu shows the first.
        Assert.Equal("Mateo", app.Ui.ReadLabel(MenuPaths.ChildName));

        app.Ui.Click(MenuPaths.Settings);
        // The parent gate stands between the settings button and the settings page, so the page is
        // checked after passing it.
        app.PassParentGate();
        Assert.True(app.IsShown(SettingsScreen.PageName));
        Assert.False(app.IsShown(MainScreens.MenuName));
        app.Ui.Click(SettingsPaths.SignOut);
        app.UntilPopupShown();
        app.ClickPopupGreen();
        app.Until(() => app.Scene == AppScenes.Login, "the login scene");
        Assert.False(AppPlatform.Current.Preferences.HasKey(SessionKeys.AUTH_TOKEN));
    }
}
