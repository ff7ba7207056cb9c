/*
 * Takes families and teachers through sign-in, registration, sign-out and restart, and checks the
 * screen, the popups and the stored preferences after each stage. The constructor waits for the
 * login screen, so the tests begin there, and private helpers carry the app to common states such
 * as a signed-in teacher or the parents' zone. What must outlive app.Restart() is read through
 * Prefs or seen in the screens that come up afterwards. Popups block or follow many steps, so the
 * tests wait for them to show or to go before they continue.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Backend.Data;
using Lingora.Engine.UI.Widgets;
using QLX.Backend.Detail;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Screens;

/// <summary>Families and teachers signing in, out and in again on one device, through the real scenes.</summary>
public class SessionJourneyTests : IDisposable
{
    private readonly AppUi app = new();

    public SessionJourneyTests() => app.Until(() => app.Scene == AppScenes.Login, "the login screen");

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Looked up through the current platform at each use, so a test that has called Restart does
    /// not go on reading a store it fetched earlier.
    /// </summary>
    private Lingora.Engine.Storage.PreferenceStore Prefs => AppPlatform.Current.Preferences;

    /// <summary>
    /// Types a user name and no password, and returns only when the signed-in panel is shown and no
    /// popup is left to catch the next click.
    /// </summary>
    private void SignInAsTeacher()
    {
        app.Ui.Click(LoginPaths.TeachersTab);
        app.Ui.Type(LoginPaths.TeachersUser, "profe.marta");
        app.Ui.Click(LoginPaths.TeachersSignIn);
        app.Until(() => app.IsShown(UIUserManagement.TeachersSignedIn), "the teachers' panel");
        app.UntilNoPopup();
    }

    /// <summary>
    /// Needs the main menu on screen with no popup over it. The settings page lies behind the
    /// parent gate, and the green answer is the one that confirms the sign-out.
    /// </summary>
    private void SignOutFromSettings()
    {
        app.Ui.Click(MenuPaths.Settings);
        app.PassParentGate();
        app.Ui.Click(SettingsPaths.SignOut);
        app.UntilPopupShown();
        app.ClickPopupGreen();
        app.Until(() => app.Scene == AppScenes.Login, "the login scene");
    }

    /// <summary>
    /// Fills the fields and calls TryLogin directly instead of clicking. Success replaces the very
    /// panel that holds the form, so the last assert checks that the attempt still ran to its end
    /// and cleared its flag.
    /// </summary>
    [Fact]
    public void A_teacher_sign_in_finishes_though_its_result_hides_the_forms_own_panel()
    {
        app.Ui.Click(LoginPaths.TeachersTab);
        var form = app.TeachersForm;
        form.userField!.Text = "profe.marta";
        form.passField!.Text = "profe.marta";
        form.TryLogin();

        app.Until(() => app.IsShown(UIUserManagement.TeachersSignedIn), "the teachers' panel");
        app.UntilNoPopup();
        Assert.False(form.isTryingLogin);
    }

    [Fact]
    public void A_teacher_signs_in_with_the_user_name_alone()
    {
        SignInAsTeacher();
        app.UntilNoPopup();
        // The card has no separate name field, and the user name is stored under the same key that
        // holds a family's book code.
        Assert.Null(app.Ui.TryFind(LoginPaths.TeachersCard + "/Name"));
        Assert.Equal("profe.marta", Prefs.GetString(SessionKeys.LW_CODE));
    }

    /// <summary>
    /// The refused parent's e-mail stays in the preferences, as the last assert confirms. Opening
    /// the teachers' tab must neither copy it into the user field nor start an attempt with it, and
    /// Idle gives such an attempt time to appear before the checks.
    /// </summary>
    [Fact]
    public void The_teachers_form_never_signs_in_with_what_a_parent_typed()
    {
        app.SignInAsParent("ana@example.com", "ZZZZ-0000");
        app.Until(() => app.PopupBody == AccountManager.WrongCredentialsPopupText, "the refusal");
        app.UntilPopupShown();
        app.ClickPopupGreen();
        app.UntilNoPopup();

        app.Ui.Click(LoginPaths.TeachersTab);
        app.Idle();
        Assert.Equal("", app.Ui.ReadLabel(LoginPaths.TeachersUser));
        Assert.False(app.TeachersForm.isTryingLogin);
        Assert.Empty(app.Popups.Outstanding());
        Assert.Equal("ana@example.com", Prefs.GetString(SessionKeys.USER_MAIL));
    }

    [Fact]
    public void A_parent_who_signs_in_after_a_teacher_opens_on_the_parents_form_and_stays_signed_in()
    {
        SignInAsTeacher();
        app.Ui.Click(LoginPaths.TeachersSignOut);
        app.UntilPopupShown();
        app.ClickPopupGreen();
        // The app is in the login scene both before and after the sign-out, so the scene alone
        // would not show that it had happened; the teachers' form does.
        app.Until(() => app.Scene == AppScenes.Login && app.IsShown(UIUserManagement.TeachersSignIn), "the teachers' form again");
        app.UntilNoPopup();

        app.Ui.Click(LoginPaths.ParentsTab);
        app.SignInAsParent("ana@example.com", "ABCD-1234");
        app.Until(() => app.Scene == AppScenes.Main && app.Ui.ReadLabel(MenuPaths.ChildName) == "Lucía", "the menu");

        app.Restart();
        app.Until(() => app.Scene == AppScenes.Login, "the login screen");
        // These two checks must come between the waits: the stored session soon signs the parent
        // in, and the login scene is then gone.
        Assert.True(app.IsShown(UIUserManagement.ParentsSignIn));
        Assert.False(app.IsShown(UIUserManagement.TeachersSignIn));
        app.Until(() => app.Scene == AppScenes.Main && app.Ui.ReadLabel(MenuPaths.ChildName) == "Lucía", "the menu again, without typing");
        Assert.Equal("ana@example.com", Prefs.GetString(SessionKeys.USER_MAIL));
    }

    [Fact]
    public void Signing_out_ends_at_the_form_signed_out_with_the_e_mail_kept_and_stays_so_after_a_restart()
    {
        app.SignInAsParent("ana@example.com", "ABCD-1234");
        app.Until(() => app.Scene == AppScenes.Main, "the menu");
        app.UntilNoPopup();
        SignOutFromSettings();

        // The first pass checks the state straight after signing out, and the second checks it
        // after a restart. Each pass ends with a restart, so the app has started again twice by
        // the time the code is typed.
        for (var run = 0; run < 2; run++)
        {
            app.Idle();
            Assert.Equal(AppScenes.Login, app.Scene);
            Assert.True(app.IsShown(UIUserManagement.ParentsSignIn));
            // After the idle time, no running attempt and no outstanding popup mean that the kept
            // e-mail alone did not set off a sign-in.
            Assert.False(app.ParentsForm.isTryingLogin);
            Assert.Empty(app.Popups.Outstanding());
            Assert.Equal("ana@example.com", app.Ui.ReadLabel(LoginPaths.ParentsEmail));
            Assert.Equal("", app.Ui.ReadLabel(LoginPaths.ParentsCode));
            app.Restart();
            app.Until(() => app.Scene == AppScenes.Login, "the login screen");
        }

        // typing the code again is all it takes
        app.Ui.Type(LoginPaths.ParentsCode, "ABCD-1234");
        app.Ui.Click(LoginPaths.ParentsSignIn);
        app.Until(() => app.Scene == AppScenes.Main && app.Ui.ReadLabel(MenuPaths.ChildName) == "Lucía", "the menu");
        // One more restart shows that the earlier sign-out does not outlast the new sign-in.
        app.Restart();
        app.Until(() => app.Scene == AppScenes.Main, "signed in by itself after the new sign-in");
    }

    [Fact]
    public void A_refused_code_is_not_sent_again_at_the_next_start()
    {
        app.SignInAsParent("ana@example.com", "ZZZZ-0000");
        app.Until(() => app.PopupBody == AccountManager.WrongCredentialsPopupText, "the refusal");
        app.UntilPopupShown();
        app.ClickPopupGreen();
        app.UntilNoPopup();

        // The refusal keeps the e-mail but not the code, so the next start shows a half-filled
        // form and makes no attempt of its own.
        app.Restart();
        app.Until(() => app.Scene == AppScenes.Login, "the login screen");
        app.Idle();
        Assert.False(app.ParentsForm.isTryingLogin);
        Assert.Empty(app.Popups.Outstanding());
        Assert.Equal("ana@example.com", app.Ui.ReadLabel(LoginPaths.ParentsEmail));
        Assert.Equal("", app.Ui.ReadLabel(LoginPaths.ParentsCode));
    }

    /// <summary>
    /// Registration ends in the decoder scene, not the menu, so callers that need the menu must
    /// open it from there.
    /// </summary>
    private void CompleteProfileAndRegister(string email, string code)
    {
        app.FillNewFamilyProfile(email, code);
        app.Ui.Click(LoginPaths.ProfileSend);
        app.Until(() => app.Scene == AppScenes.Decoder, "the decoder scene");
        app.UntilNoPopup();
    }

    [Fact]
    public void The_profile_code_field_takes_a_typed_code_when_none_is_known_and_is_read_only_when_one_is()
    {
        app.Ui.Type(LoginPaths.ParentsEmail, "nueva@example.com");
        app.Ui.Click(LoginPaths.CompleteProfile);
        // The same field object is used for both halves of the test: going back and opening the
        // form again changes its state. With no code on the sign-in form it can be edited; with
        // one typed there it takes that code and locks.
        var code = app.Ui.Get<InputField>(LoginPaths.ProfileCode);
        Assert.False(code.ReadOnly);
        app.Ui.Type(LoginPaths.ProfileCode, DemoData.NewBookCode);
        Assert.Equal(DemoData.NewBookCode, code.Text);

        app.Ui.Click(LoginPaths.ProfileBack);
        app.Ui.Type(LoginPaths.ParentsCode, DemoData.NewBookCode);
        app.Ui.Click(LoginPaths.CompleteProfile);
        Assert.True(code.ReadOnly);
        Assert.Equal(DemoData.NewBookCode, code.Text);
    }

    [Fact]
    public void A_new_family_arrives_signed_in_with_the_childs_name_and_is_still_signed_in_after_a_restart()
    {
        CompleteProfileAndRegister("nueva@example.com", DemoData.NewBookCode);
        Assert.Equal(DemoData.NewBookCode, Prefs.GetString(SessionKeys.LW_CODE));
        Assert.Equal("nueva@example.com", Prefs.GetString(SessionKeys.USER_MAIL));

        // Opens the menu through the decoder's own entry, the step that leads from registration to
        // the main scene.
        app.Ui.Runtime.FindFirst<UIMenuEntry>()!.Open();
        app.Until(() => app.Scene == AppScenes.Main && app.Ui.ReadLabel(MenuPaths.ChildName) == "Íñigo", "the menu with the child's name");
        app.UntilNoPopup();
        // The empty default makes a missing token fail in the same way as an empty one.
        Assert.NotEqual("", Prefs.GetString(SessionKeys.AUTH_TOKEN, ""));

        app.Restart();
        app.Until(() => app.Scene == AppScenes.Main && app.Ui.ReadLabel(MenuPaths.ChildName) == "Íñigo", "the menu again, without typing");
    }

    [Fact]
    public void A_new_family_is_welcomed_by_the_childs_name_before_the_book_and_only_once()
    {
        CompleteProfileAndRegister("nueva@example.com", DemoData.NewBookCode);
        Assert.True(app.Ui.Find(DecoderPaths.Welcome).ActiveInHierarchy);
        Assert.Equal("¡Te damos la bienvenida, Íñigo!", app.Ui.ReadLabel(DecoderPaths.WelcomeTitle));
        // this machine has no camera, and the welcome is no place to say so
        app.Ui.Step(90);
        Assert.False(app.Ui.Find(DecoderPaths.Camera).ActiveInHierarchy);
        Assert.False(app.Ui.Get<BookPageScanner>(DecoderPaths.Root).CameraRunning);

        app.Ui.Click(DecoderPaths.WelcomeGo);
        app.Ui.Step(2);
        Assert.False(app.Ui.Find(DecoderPaths.Welcome).ActiveInHierarchy);
        Assert.True(app.Ui.Find(DecoderPaths.Camera).ActiveInHierarchy);
        Assert.Equal(ScanMessages.NoCamera, app.Ui.ReadLabel(DecoderPaths.CameraStatus));

        // the book again, from the menu: no welcome any more
        app.Ui.Click(DecoderPaths.Menu);
        app.Until(() => app.Scene == AppScenes.Main && app.Ui.ReadLabel(MenuPaths.ChildName) == "Íñigo", "the menu");
        app.UntilNoPopup();
        app.Ui.Click(MenuPaths.Book);
        app.Until(() => app.Scene == AppScenes.Decoder, "the book again");
        app.Ui.Step(2);
        // Here the welcome must not exist at all, whereas after the button was clicked it only had
        // to be inactive.
        Assert.Null(app.Ui.TryFind(DecoderPaths.Welcome));
    }

    [Fact]
    public void A_signed_in_teacher_is_named_in_the_header_and_finds_the_class_material_served_by_the_backend()
    {
        Assert.Equal(SignedInSubtitle.SignedOutText, app.Ui.ReadLabel(LoginPaths.Subtitle));
        SignInAsTeacher();
        Assert.Equal("Has entrado como profe: profe.marta", app.Ui.ReadLabel(LoginPaths.Subtitle));

        app.Ui.Click(LoginPaths.TeachersDownloads);
        app.Ui.Step(2);
        Assert.Empty(app.Popups.Outstanding());
        Assert.True(app.IsShown(LoginPaths.TeachersMaterialName));
        var items = app.Ui.Find(LoginPaths.TeachersMaterialList).Children.Select(c => c.GetComponent<UIDownloadItem>()!).ToList();
        // The comparison also fixes the order of the rows, and the share step below relies on it
        // when it takes the third one, the poster.
        Assert.Equal(new[] { "Ficha de los colores (PDF)", "Ficha de los números (PDF)", "Póster de animales para colorear" }, items.Select(i => i.itemName!.Text));
        foreach (var item in items)
        {
            // Fetches the real address behind the row. Status 200 with more than 100 bytes rules
            // out both an error reply and an empty file.
            using var file = Lingora.Engine.Net.WebRequest.Get(item.url);
            file.WaitBlocking();
            Assert.Equal((200L, true), (file.StatusCode, file.Bytes.Length > 100));
        }
        Assert.Equal("Has entrado como profe: profe.marta", app.Ui.ReadLabel(LoginPaths.Subtitle));

        // The path is put together from the list, the row's own object name and the share button's
        // name, because rows are made at run time and have no constant of their own.
        app.Ui.Click(ElementPath.Join(LoginPaths.TeachersMaterialList, items[2].Name, DownloadsPaths.Share));
        app.Ui.Step();
        Assert.Equal(UIDownloadItem.ShareSentence + items[2].url, app.Ui.ReadLabel(ShareDialogPaths.Text));
        app.Ui.Click(ShareDialogPaths.Close);
        app.Ui.Click(LoginPaths.TeachersMaterialBack);
        app.Ui.Step();
        Assert.True(app.IsShown(UIUserManagement.TeachersSignedIn));

        app.Ui.Click(LoginPaths.TeachersSignOut);
        app.UntilPopupShown();
        app.ClickPopupGreen();
        app.Until(() => app.IsShown(UIUserManagement.TeachersSignIn), "the teachers' form");
        app.Ui.Step();
        Assert.Equal(SignedInSubtitle.SignedOutText, app.Ui.ReadLabel(LoginPaths.Subtitle));
    }

    /// <summary>
    /// Loads the decoder directly, with nobody signed in, so opening the menu from it has to end at
    /// the login scene.
    /// </summary>
    [Fact]
    public void The_decoder_never_opens_the_menu_without_a_session()
    {
        app.Ui.Runtime.Scenes.Load(AppScenes.Decoder);
        app.Ui.Step(2);
        app.Ui.Runtime.FindFirst<UIMenuEntry>()!.Open();
        app.Ui.Step(2);
        Assert.Equal(AppScenes.Login, app.Scene);
    }

    /// <summary>From the menu, through the gate, into the parents' zone.</summary>
    private void OpenParentsZone()
    {
        app.Ui.Click(MenuPaths.Parents);
        app.PassParentGate();
        app.Until(() => app.IsShown(ParentsPaths.PageName), "the parents' zone");
    }

    [Fact]
    public void A_family_of_two_switches_the_child_in_the_parents_zone_and_the_choice_is_remembered()
    {
        app.SignInAsParent(DemoData.PabloEmail, DemoData.PabloCode);
        app.Until(() => app.Scene == AppScenes.Main && app.Ui.ReadLabel(MenuPaths.ChildName) == "Mateo", "the menu");
        app.UntilNoPopup();
        // nothing on the child's own screen changes who the app greets
        Assert.DoesNotContain(app.Ui.Runtime.Scenes.Active!.Roots.SelectMany(r => r.SelfAndDescendants()).Where(o => o.ActiveInHierarchy),
            o => o.GetComponent<Button>()?.Label?.Text.StartsWith(UIChildSwitcher.SwitchPrefix, StringComparison.Ordinal) == true);

        OpenParentsZone();
        // The button names the child it would switch to, not the current one: with Mateo chosen it
        // offers Sofía, and after the click it offers Mateo.
        Assert.Equal("Cambiar a Sofía", app.Ui.ReadLabel(ParentsPaths.SwitchChild));
        app.Ui.Click(ParentsPaths.SwitchChild);
        Assert.Equal("Cambiar a Mateo", app.Ui.ReadLabel(ParentsPaths.SwitchChild));
        app.Ui.Click(ParentsPaths.Back);
        app.Ui.Step();
        Assert.Equal("Sofía", app.Ui.ReadLabel(MenuPaths.ChildName));
        // the session's own record of the first child is left as it was
        Assert.Equal("Mateo", Prefs.GetString(SessionKeys.CHILD_NAME));

        // The session's record still says Mateo, so Sofía on the menu after the restart can only
        // come from the separately remembered choice.
        app.Restart();
        app.Until(() => app.Scene == AppScenes.Main && app.Ui.ReadLabel(MenuPaths.ChildName) == "Sofía", "the chosen child after a restart");
        app.UntilNoPopup();
        OpenParentsZone();
        // With two children a second switch leads back to the first, so the menu greets Mateo
        // again.
        app.Ui.Click(ParentsPaths.SwitchChild);
        app.Ui.Click(ParentsPaths.Back);
        app.Ui.Step();
        Assert.Equal("Mateo", app.Ui.ReadLabel(MenuPaths.ChildName));
    }

    [Fact]
    public void A_family_of_one_has_no_switch_and_another_familys_choice_does_not_reach_it()
    {
        // Plants a choice that names no child of this family before the sign-in. The menu must
        // still greet Lucía, and the switch must be hidden because there is nobody to switch to.
        Prefs.SetString(SessionKeys.CHOSEN_CHILD, "Sofía");
        app.SignInAsParent(DemoData.AnaEmail, DemoData.AnaCode);
        app.Until(() => app.Scene == AppScenes.Main && app.Ui.ReadLabel(MenuPaths.ChildName) == "Lucía", "the menu");
        app.UntilNoPopup();
        OpenParentsZone();
        Assert.False(app.Ui.Find(ParentsPaths.SwitchChild).ActiveInHierarchy);
    }

    /// <summary>
    /// The family with one child gets the screens' standard subtitles, while the family with two
    /// gets a sentence naming both children, since they share classes and achievements. The one
    /// journey visits the achievements, the class page and the parents' zone, going back to the
    /// menu in between.
    /// </summary>
    [Theory]
    [InlineData(DemoData.AnaEmail, DemoData.AnaCode, AchievementsScreen.Subtitle, ParentsScreen.Subtitle, "Sus logros")]
    [InlineData(DemoData.PabloEmail, DemoData.PabloCode,
        "Progreso de la familia: Mateo y Sofía comparten las clases y los logros.",
        "Progreso de la familia: Mateo y Sofía comparten las clases y los logros.",
        "Logros de la familia")]
    public void The_progress_screens_say_whose_progress_they_show(string email, string code, string achievements, string parents, string classPanel)
    {
        app.SignInAsParent(email, code);
        app.Until(() => app.Scene == AppScenes.Main && app.IsShown(MainScreens.MenuName), "the menu");
        app.UntilNoPopup();
        app.Ui.Click(MenuPaths.Statistics);
        app.Until(() => app.IsShown(AchievementsPaths.PageName), "Mis logros");
        Assert.Equal(achievements, app.Ui.ReadLabel(AchievementsPaths.Subtitle));
        app.Ui.Click(AchievementsPaths.Back);
        app.Ui.Step();
        app.Ui.Click(MenuPaths.Classes);
        app.Until(() => app.IsShown(VideoClassesPaths.Page), "the class page");
        Assert.Equal(classPanel, app.Ui.ReadLabel(VideoClassesPaths.StatsHeading));
        app.Ui.Click(VideoClassesPaths.Back);
        app.Until(() => app.IsShown(MainScreens.MenuName), "the menu");
        OpenParentsZone();
        Assert.Equal(parents, app.Ui.ReadLabel(ParentsPaths.Subtitle));
    }
}
