/*
 * Runs AccountManager's sign-in without the screens: world.Run steps the routine from TryLogin,
 * and the tests then read the preferences, the active scene and the outstanding popups. A parent's
 * result shows as the Main scene or a popup, a teacher's as a LoginState passed to the callback.
 * Most tests talk to the world's own backend, while others point the app at a loopback server with
 * fixed answers or at an unused port. Such addresses have to be set before TryLogin runs.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.Net;
using QLX.Backend.Detail;

namespace Lingora.App.Tests.Session;

public class AccountManagerTests : IDisposable
{
    private readonly AppWorld world = new();
    /// <summary>
    /// Collects what TryLogin passes to its callback. The parent tests that check it expect it to
    /// stay empty, while a teacher's sign-in adds exactly one entry.
    /// </summary>
    private readonly List<LoginState> reported = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up on each use, because a test replaces the platform's store. A copy kept in a field
    /// would go on reading the old one.
    /// </summary>
    private Lingora.Engine.Storage.PreferenceStore Prefs => AppPlatform.Current.Preferences;

    /// <summary>
    /// Signs in on the parent path (the false) and stops at the menu or at any outstanding popup. A
    /// popup left from an earlier attempt would meet that condition at once, so a second attempt
    /// needs a condition of its own.
    /// </summary>
    private void SignInParent(string email, string code) =>
        world.Run(world.Accounts.TryLogin(email, code, false, reported.Add),
            () => world.ActiveScene == "Main" || world.Popups.Outstanding().Count > 0);

    [Fact]
    public void A_parent_signs_in_end_to_end_and_the_stored_token_opens_the_statistics_site()
    {
        // Set beforehand to show that a parent's sign-in leaves this flag as it finds it.
        Prefs.SetInt(SessionKeys.IS_TEACHER, 1);
        SignInParent("pablo@example.com", "EFGH-5678");
        world.Host.Step();

        Assert.Equal("Main", world.ActiveScene);
        Assert.Empty(reported);
        Assert.Equal("Mateo", Prefs.GetString(SessionKeys.CHILD_NAME));
        Assert.Equal("EFGH-5678", Prefs.GetString(SessionKeys.LW_CODE));
        Assert.Equal("pablo@example.com", Prefs.GetString(SessionKeys.USER_MAIL));
        Assert.Equal(1, Prefs.GetInt(SessionKeys.IS_TEACHER));
        Assert.Equal(new[] { "Mateo", "Sofía" }, world.Accounts.userData!.child.Select(c => c.first_name));

        var token = world.Accounts.Token;
        Assert.Equal(SessionToken.FromKey(world.Accounts.key!.key), token);
        var log = string.Join("\n", world.Env.AllLines);
        // Proves that the answers were logged at all, so the two absences checked next mean
        // something.
        Assert.Contains("el servicio retorno:", log);
        Assert.DoesNotContain(world.Accounts.key.key, log);
        Assert.DoesNotContain("EFGH-5678", log);
        // The stored token is 64 lowercase hex digits derived from the key, not the key itself.
        Assert.Matches("^[0-9a-f]{64}$", token);
        using var page = WebRequest.Get($"{world.Backend.StatisticsSiteUrl}?controller=login&action=login_web_view_app&uid={token}&last_vid=");
        page.WaitBlocking();
        Assert.Equal(200, page.StatusCode);

        // the stored session survives a restart of the store
        AppPlatform.Current.Preferences = new Lingora.Engine.Storage.PreferenceStore(Prefs.Path);
        // Prefs now returns the store just opened from the same path, so the token is read from
        // what the sign-in wrote to disk.
        Assert.Equal(token, Prefs.GetString(SessionKeys.AUTH_TOKEN));
    }

    [Theory]
    [InlineData("ana@example.com", "WRONG-0000", "Usuario o contraseña incorrectos.")]
    [InlineData("no-es-un-correo", "ABCD-1234", "Ingrese un email válido")]
    public void A_refused_parent_sees_the_matching_popup_and_the_attempt_stays_stored(string email, string code, string popupText)
    {
        SignInParent(email, code);

        var popup = Assert.Single(world.Popups.Outstanding());
        Assert.Same(world.Accounts.serverErrorPopup, popup);
        Assert.Equal(popupText, popup.Description);
        Assert.Empty(reported);
        // The code and email remain after a refusal. The token is what tells a session from a mere
        // attempt.
        Assert.Equal(code, Prefs.GetString(SessionKeys.LW_CODE));
        Assert.Equal(email, Prefs.GetString(SessionKeys.USER_MAIL));
        Assert.False(Prefs.HasKey(SessionKeys.AUTH_TOKEN));
    }

    [Fact]
    public void A_server_that_cannot_store_the_session_says_so_in_its_own_words_and_the_next_failure_shows_the_usual_text()
    {
        // Times: 1 uses the fault up on this sign-in, so the next attempt can fail in a different
        // way.
        world.Backend.Faults.Set(new Lingora.Backend.Faults.FaultPlan(Lingora.Backend.Faults.FaultKind.StorageFull, PathPrefix: "/api/auth/login/", Times: 1));
        SignInParent("ana@example.com", "ABCD-1234");
        var busy = Assert.Single(world.Popups.Outstanding());
        Assert.Equal(Lingora.Backend.StorageFailures.CannotStore, busy.Description);
        Assert.Equal("Error", busy.Title);
        Assert.False(StoredSession.IsEnded); // nothing was refused: the stored code may be sent again

        // a failure that carries no message of its own keeps the generic popup
        world.Backend.Faults.Set(new Lingora.Backend.Faults.FaultPlan(Lingora.Backend.Faults.FaultKind.ServerErrorHtml, PathPrefix: "/api/auth/login/", Times: 1));
        // The first popup is still outstanding, so the run waits for a second one. SignInParent
        // would stop at once here.
        world.Run(world.Accounts.TryLogin("ana@example.com", "ABCD-1234", false, reported.Add), () => world.Popups.Outstanding().Count > 1);
        Assert.Same(world.Accounts.serverErrorPopup, world.Popups.Outstanding()[1]);
        // The shared error popup has to carry its generic text, not the server's words from the
        // attempt before.
        Assert.Equal("No pudimos iniciar sesión. Inténtalo de nuevo.", world.Accounts.serverErrorPopup.Description);
    }

    [Fact]
    public void Both_server_messages_end_with_the_wrong_credentials_text_and_user_data_without_pk_empties_the_store()
    {
        // The callback is called directly with both server sentences in one answer. The email
        // sentence comes first, yet the text about wrong credentials wins.
        world.Accounts.OnParentLoginOK("Introduzca una dirección de correo electrónico válida. No puede iniciar sesión con las credenciales proporcionadas.");
        Assert.Equal("Usuario o contraseña incorrectos.", world.Accounts.serverErrorPopup.Description);

        Prefs.SetString(SessionKeys.LW_CODE, "ABCD-1234");
        // A JSON record without "pk" counts as no user data, so the stored code goes and a second
        // popup joins the one from above.
        world.Accounts.OnDataParentOK("{\"detail\":\"Las credenciales no se proveyeron.\"}");
        Assert.False(Prefs.HasKey(SessionKeys.LW_CODE));
        Assert.Equal(2, world.Popups.Outstanding().Count);
    }

    [Theory]
    [InlineData("  profe.marta  ", LoginState.OK)]
    [InlineData("nadie", LoginState.Failed)]
    public void A_teacher_is_looked_up_and_reported_once(string name, LoginState expected)
    {
        // Stands for a parent's earlier session on the device; a teacher's sign-in has to clear
        // the child's name.
        Prefs.SetString(SessionKeys.CHILD_NAME, "Lucía");
        // For a teacher the name fills both the email and the code argument. No stop condition is
        // needed, since the result comes through the callback.
        world.Run(world.Accounts.TryLogin(name, name, true, reported.Add));

        Assert.Equal(new[] { expected }, reported);
        if (expected == LoginState.OK)
        {
            // The name is stored without its outer spaces: "  profe.marta  " becomes
            // "profe.marta".
            Assert.Equal("profe.marta", Prefs.GetString(SessionKeys.LW_CODE));
            Assert.Equal(1, Prefs.GetInt(SessionKeys.IS_TEACHER));
            Assert.False(Prefs.HasKey(SessionKeys.USER_MAIL));
            Assert.False(Prefs.HasKey(SessionKeys.CHILD_NAME));
            Assert.Empty(world.Popups.Outstanding());
        }
        else
        {
            Assert.Same(world.Accounts.teacherNotFoundPopup, Assert.Single(world.Popups.Outstanding()));
            // Unlike a refused parent, a teacher who is not found leaves no code behind.
            Assert.False(Prefs.HasKey(SessionKeys.LW_CODE));
        }
    }

    [Fact]
    public void The_teacher_lookup_goes_to_the_address_set_after_the_session_manager_was_created()
    {
        // the built-in backend's address arrives while the splash shows, after the persistent services exist
        AppPlatform.Current.Settings.TeacherLookupUrl = $"http://127.0.0.1:{Lingora.Engine.Tests.Net.LoopbackServer.UnusedPort()}/users.php";
        // This teacher exists on the world's backend, so a lookup at the earlier address would
        // report OK. Failed shows that the new address, where nothing listens, was used.
        world.Run(world.Accounts.TryLogin("profe.marta", "profe.marta", true, reported.Add));
        Assert.Equal(new[] { LoginState.Failed }, reported);
    }

    [Fact]
    public void An_unreachable_teacher_service_reports_failure_without_a_popup()
    {
        // Sets the full lookup address on the manager itself, query included, where the test above
        // changes the setting it is built from.
        world.Accounts.teachers_ActionExistURL = $"http://127.0.0.1:{Lingora.Engine.Tests.Net.LoopbackServer.UnusedPort()}/users.php{TeacherLookup.ExistsQuery}";
        world.Run(world.Accounts.TryLogin("profe.marta", "profe.marta", true, reported.Add));
        Assert.Equal(new[] { LoginState.Failed }, reported);
        // A service that cannot be reached is kept apart from a name that is not found, which does
        // show a popup.
        Assert.Empty(world.Popups.Outstanding());
    }

    [Fact]
    public void A_user_data_answer_with_a_null_child_list_signs_in_with_no_children()
    {
        // Answers the two sign-in requests with fixed bodies and anything else, such as what the
        // menu asks for, with 404.
        using var main = new Lingora.Engine.Tests.Net.LoopbackServer(r => r.Target switch
        {
            "/api/auth/login/" => new Lingora.Engine.Tests.Net.Reply(200, "{\"key\":\"k3y\"}"),
            "/api/auth/user/" => new Lingora.Engine.Tests.Net.Reply(200, "{\"pk\":7,\"email\":\"sin@example.com\",\"first_name\":\"Sin\",\"last_name\":\"Hijos\",\"child\":null}"),
            _ => new Lingora.Engine.Tests.Net.Reply(404),
        });
        AppPlatform.Current.Settings.MainApiUrl = main.Url("/api/");
        SignInParent("sin@example.com", "SINH-0000");
        world.Host.Step();

        Assert.Equal("Main", world.ActiveScene);
        Assert.Empty(world.Popups.Outstanding());
        Assert.Empty(world.Host.Runtime.CaughtExceptions);
        Assert.Empty(world.Accounts.userData!.child);
        // The fallback "missing" tells a key stored as an empty name from a key that was never
        // written.
        Assert.Equal("", Prefs.GetString(SessionKeys.CHILD_NAME, "missing"));
    }

    /// <summary>
    /// A null userStatus means the sign-in must stop after the login answer. The outcome says what
    /// becomes of the stored email and code: "kept" when the login answer is no session, "emptied"
    /// when the user data is no record. Row five, for example, gets the key k3y and then a 500
    /// page: two requests, one popup, and neither email nor code left.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"key\":\"\"}", null, null, "kept")]                          // a key that is no key
    [InlineData(200, "{\"key\":null}", null, null, "kept")]
    [InlineData(502, "<html>no key today</html>", null, null, "kept")]                 // says "key" but is no record
    [InlineData(200, "{\"key\":\"k3y\"}", 200, "{\"detail\":\"Sin datos.\"}", "emptied")] // user data without "pk"
    [InlineData(200, "{\"key\":\"k3y\"}", 500, "<html>pk</html>", "emptied")]         // says "pk" but is no record
    [InlineData(200, "{\"key\":\"k3y\"}", 200, "{\"pk\":7,\"child\":[{\"last_name\":\"Sin Nombre\"}]}", "signed in")] // a nameless child
    public void A_sign_in_answer_that_is_not_a_session_shows_the_error_popup_and_stores_no_session(
        int loginStatus, string loginBody, int? userStatus, string? userBody, string outcome)
    {
        using var main = new Lingora.Engine.Tests.Net.LoopbackServer(r => r.Target switch
        {
            "/api/auth/login/" => new Lingora.Engine.Tests.Net.Reply(loginStatus, loginBody),
            "/api/auth/user/" when userStatus is { } status => new Lingora.Engine.Tests.Net.Reply(status, userBody!),
            _ => new Lingora.Engine.Tests.Net.Reply(404, "{\"detail\":\"No encontrado.\"}"),
        });
        AppPlatform.Current.Settings.MainApiUrl = main.Url("/api/");
        SignInParent("ana@example.com", "ABCD-1234");
        world.Host.Step();

        // the menu, once reached, asks for more than the sign-in: only the sign-in's requests count here
        Assert.Equal(userStatus is null ? 1 : 2, main.Received.Count(r => r.Target.StartsWith("/api/auth/", StringComparison.Ordinal)));
        Assert.Empty(world.Host.Runtime.CaughtExceptions);
        if (outcome == "signed in")
        {
            Assert.Equal("Main", world.ActiveScene);
            Assert.Empty(world.Popups.Outstanding());
            // A child without a first name still signs in, and the name is stored as an empty
            // string.
            Assert.Equal("", Prefs.GetString(SessionKeys.CHILD_NAME, "missing"));
            Assert.Equal(SessionToken.FromKey("k3y"), world.Accounts.Token);
            return;
        }
        Assert.NotEqual("Main", world.ActiveScene);
        Assert.Same(world.Accounts.serverErrorPopup, Assert.Single(world.Popups.Outstanding()));
        Assert.False(world.Accounts.IsSignedIn);
        Assert.False(Prefs.HasKey(SessionKeys.AUTH_TOKEN));
        // One comparison covers both outcomes: the key has to exist for "kept" and be gone for
        // "emptied".
        Assert.Equal(outcome == "kept", Prefs.HasKey(SessionKeys.USER_MAIL));
        Assert.Equal(outcome == "kept", Prefs.HasKey(SessionKeys.LW_CODE));
    }
}
