/*
 * Drives the login scene's profile form, parents' form and silent sign-in, and checks the popups,
 * analytics events, stored keys and scene changes that follow. The constructor waits for the login
 * scene, so each test starts with the forms in place. Tests call the forms' methods directly, for
 * example giving OnRegisterAnswer the text of a server's answer, and then step or wait until the
 * effect can be read.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Orvane.Analytics;
using QLX.Backend.Detail;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Screens;

public class FormRulesTests : IDisposable
{
    private readonly AppUi app = new();

    public FormRulesTests() => app.Until(() => app.Scene == AppScenes.Login, "the login screen");

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Looked up at each use, so no component from an earlier load of the scene is held on to.
    /// </summary>
    private UIUserRegister Register => app.Ui.Get<UIUserRegister>(LoginPaths.ProfileCard);

    /// <summary>
    /// Returns each event's parameters as JSON text, so the tests compare the exact string.
    /// </summary>
    private List<string> Events(string name) => AnalyticsInterceptorBase.Instance!.Store!.GetAllAnalyticsByName(name).Select(e => e.Parameters).ToList();

    private List<string> PopupBodies() => app.Popups.Outstanding().Select(p => p.Description).ToList();

    [Fact]
    public void Server_messages_are_recorded_one_event_each_and_shown_once_each_with_the_first_message()
    {
        Register.OnRegisterAnswer("{\"error\":[\"El código no existe.\",\"Falta el nombre.\"]}");
        app.Ui.Step();
        Assert.Equal(new[] { "{\"cause\":\"El código no existe.\"}", "{\"cause\":\"Falta el nombre.\"}" }, Events("RegisterFail"));
        Assert.Equal(new[] { "El código no existe.", "El código no existe." }, PopupBodies());
    }

    /// <summary>
    /// An empty error list holds no message, so it gives neither event nor popup. JSON without an
    /// error list and text that is not JSON both end in the same fixed message.
    /// </summary>
    [Theory]
    [InlineData("{\"error\":[]}", 0, null)]
    [InlineData("{\"detail\":\"raro\"}", 1, "Hubo un error actualizando tus datos.\nIntenta más tarde.")]
    [InlineData("<html>500</html>", 1, "Hubo un error actualizando tus datos.\nIntenta más tarde.")]
    public void Other_answers_show_the_fixed_error_or_nothing_for_an_empty_list(string answer, int events, string? popup)
    {
        Register.OnRegisterAnswer(answer);
        app.Ui.Step();
        Assert.Equal(events, Events("RegisterFail").Count);
        // The recorded cause is a fixed text of its own, different from the one shown in the
        // popup.
        if (events > 0) Assert.Equal("{\"cause\":\"Error de servidor o desconocido.\"}", Events("RegisterFail")[0]);
        Assert.Equal(popup is null ? Array.Empty<string>() : new[] { popup }, PopupBodies());
    }

    [Fact]
    public void An_accepted_profile_stores_the_records_code_and_opens_the_decoder()
    {
        // The word "null" arrives as text and counts as no value: the address stays editable and
        // the last name is shown empty. The record's code KID-0001 wins over the typed TYPED-0000
        // and is locked.
        Register.UpdateFields("null", "TYPED-0000", new KidBasicDataContainer { app_code = "KID-0001", first_name = "Lucía", last_name = "null" });
        Assert.Equal("KID-0001", app.Ui.ReadLabel(LoginPaths.ProfileCode));
        Assert.True(Register.activationCodeInputField!.ReadOnly);
        Assert.False(Register.mailInputField!.ReadOnly);
        Assert.Equal("Lucía", app.Ui.ReadLabel(LoginPaths.ProfileChildFirstName));
        Assert.Equal("", app.Ui.ReadLabel(LoginPaths.ProfileChildLastName));

        Register.OnRegisterAnswer("{\"res\":\"Registro completado.\"}");
        app.Until(() => app.Scene == AppScenes.Decoder, "the decoder");
        // The code that is stored is the record's, not the typed one.
        Assert.Equal("KID-0001", AppPlatform.Current.Preferences.GetString(SessionKeys.LW_CODE));
    }

    [Fact]
    public void An_empty_form_asks_for_the_code_first_and_a_complete_one_needs_the_terms()
    {
        Register.TryUpdateUser();
        app.Ui.Step();
        // Other fields are empty too, but only the first missing one is reported.
        Assert.Equal(new[] { "Por favor llena el campo de código." }, PopupBodies());
        // The first popup has to be gone before the second attempt, or it could still be the
        // current one when the terms popup is looked for.
        app.Popups.Hide();
        app.UntilNoPopup();

        Register.UpdateFields("ana@example.com", "ABCD-1234", new KidBasicDataContainer { first_name = "Lucía", last_name = "López" });
        Register.parentNameInputField!.Text = "Ana";
        // Even with a single space as the last name the form gets as far as asking for the terms.
        Register.parentLastNameInputField!.Text = " ";
        Register.TryUpdateUser();
        app.Ui.Step();
        Assert.Same(Register.termsErrorData, app.Popups.CurrentPopup);
    }

    [Fact]
    public void A_stored_address_without_a_code_asks_for_the_code_on_the_first_frame_and_signs_nobody_in()
    {
        AppPlatform.Current.Preferences.SetString(SessionKeys.USER_MAIL, "ana@example.com");
        // The constructor has already loaded this scene without a stored address, so it is loaded
        // again for the form to start with one.
        app.Ui.Runtime.Scenes.Load(AppScenes.Login);
        app.Ui.Step(2);
        Assert.Equal("ana@example.com", app.Ui.ReadLabel(LoginPaths.ParentsEmail));
        Assert.Equal(new[] { "Por favor escribe el código de tu libro." }, PopupBodies());
        Assert.False(AppPlatform.Current.Preferences.HasKey(SessionKeys.LW_CODE));
    }

    [Fact]
    public void A_second_tap_while_signing_in_starts_nothing()
    {
        var form = app.ParentsForm;
        form.userField!.Text = "ana@example.com";
        form.passField!.Text = "ABCD-1234";
        // Both calls come before any frame is stepped, so the second meets a sign-in still in
        // progress and must not add a second popup.
        form.TryLogin();
        form.TryLogin();
        app.Ui.Step();
        Assert.True(form.isTryingLogin);
        Assert.Single(PopupBodies());
        // The first sign-in still completes after the ignored tap.
        app.Until(() => app.Scene == AppScenes.Main, "the menu");
    }

    [Theory]
    [InlineData("profe.marta", true)]
    [InlineData("nadie", false)]
    public void The_silent_sign_in_reports_through_its_events(string teacher, bool ok)
    {
        AppPlatform.Current.Preferences.SetInt(SessionKeys.IS_TEACHER, 1);
        AppPlatform.Current.Preferences.SetString(SessionKeys.TEACHER_USERNAME, teacher);
        // The test adds the component itself, so that its listeners are attached before TryLogin
        // raises the start event.
        var initial = app.Ui.Find("Canvas").AddComponent<InitialLogin>();
        var outcome = new List<string>();
        initial.OnStartLogin.AddListener(() => outcome.Add("start"));
        initial.OnLoginOK.AddListener(() => outcome.Add("ok"));
        initial.OnLoginFail.AddListener(() => outcome.Add("fail"));
        initial.TryLogin();
        // Two entries are the start and one result; the comparison below then checks which result
        // it was and that start came first.
        app.Until(() => outcome.Count == 2, "an outcome");
        Assert.Equal(new[] { "start", ok ? "ok" : "fail" }, outcome);
    }
}
