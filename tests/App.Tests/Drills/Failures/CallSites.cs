using Lingora.App.Tests.Support;
using Lingora.Engine.Media;
using Orvane.Analytics;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Drills.Failures;

/// <summary>The eight call sites, reached through the UI as a family reaches them.</summary>
internal static class CallSites
{
    public const string ParentMail = "ana@example.com";
    public const string ParentCode = "ABCD-1234";

    public const string Connection = "Error: Ha ocurrido un error intentando conectarte. Por favor verifica tu conexión a internet.";
    public const string SignInFailed = "Error: No pudimos iniciar sesión. Inténtalo de nuevo.";
    public const string NextClassFailed = "¡Uy!: No pudimos traer tu próxima clase. Inténtalo de nuevo en un momento.";
    public const string SessionEnded = "Vuelve a entrar: Tu sesión ha terminado. Entra de nuevo para seguir con las clases.";
    public const string SongsFailed = "Canciones: No hemos podido traer las canciones. Inténtalo de nuevo en un momento.";
    public const string ProfileFailed = "Error: Hubo un error actualizando tus datos. Intenta más tarde.";
    public const string LookupFailed = "Error: No pudimos comprobar tu usuario. Inténtalo de nuevo en un momento.";
    public const string NoSuchTeacher = "Profesor no encontrado: No encontramos ese nombre de usuario.";

    public static readonly CallSite[] All =
    [
        new("sign-in", "/api/auth/login/", AtLogin, SignIn, (app, mark) => Answered(app, mark, "auth/login/", 1) && SignInOver(app), LoadingPopups,
            fault => fault == "down" ? [Connection] : [SignInFailed]),
        new("user data", "/api/auth/user/", AtLogin, SignIn, (app, mark) => Answered(app, mark, "auth/user/", 1) && SignInOver(app), LoadingPopups,
            _ => [SignInFailed], DownAlone: true),
        new("next class", "/api/class-management/", SignedIn, OpenClasses, (app, mark) => Answered(app, mark, "class-management/", 1) && !ClassLoading(app),
            ClassLoadingShown, fault => fault switch { "down" => [Connection], "401" => [SessionEnded], _ => [NextClassFailed] }),
        // the report's answer is not looked at: the class page stays and the same class comes next time
        new("report", "/api/class-management/", PlayingAClass, EndTheClass, (app, mark) => Answered(app, mark, "class-management/", 1) && !ClassLoading(app),
            ClassLoadingShown, fault => fault == "down" ? [Connection] : []),
        new("songs", "/songs/user/restricted-songs/", SignedIn, OpenSongs, (app, mark) => Answered(app, mark, "restricted-songs/", 2), SongsLoadingShown,
            fault => fault == "down" ? [Connection] : [SongsFailed]),
        new("registration", "/api-lw-spain/public/Auth", AtProfileForm, SendProfile,
            (app, mark) => Answered(app, mark, "public/Auth", 1) && !LoadingPopups(app).Any(), LoadingPopups,
            fault => fault == "down" ? [Connection] : [ProfileFailed]),
        // uploads are silent: what is not accepted stays stored for the next flush
        new("events", "/api-lw-spain/public/Events", SignedInAllSent, LoseFocus, NoUploadUnderWay, _ => [],
            fault => fault == "down" ? [Connection] : []),
        // a 200 whose body is no teacher record means no teacher has that name
        new("teacher lookup", "/legacy/users.php", AtTeacherForm, app => app.Ui.Click(LoginPaths.TeachersSignIn),
            (app, _) => !app.TeachersForm.isTryingLogin, LoadingPopups, fault => fault == "malformed JSON" ? [NoSuchTeacher] : [LookupFailed]),
    ];

    public static CallSite Named(string name) => All.Single(s => s.Name == name);

    /// <summary>The pipeline logs each answer (or its absence) before handing it on: the call is over.</summary>
    private static bool Answered(AppUi app, int mark, string service, int count) =>
        app.Env.Sink.Entries.Skip(mark).Count(e =>
            e.Message.StartsWith("Request: ", StringComparison.Ordinal) && e.Message.Contains(service + ", Response Code", StringComparison.Ordinal)) >= count;

    private static void AtLogin(AppUi app) => app.Until(() => app.Scene == AppScenes.Login, "the login screen");

    private static void SignIn(AppUi app) => app.SignInAsParent(ParentMail, ParentCode);

    // the form goes with its scene when the sign-in works
    private static bool SignInOver(AppUi app) =>
        (app.Scene == AppScenes.Main || app.Scene == AppScenes.Login && !app.ParentsForm.isTryingLogin) && !LoadingPopups(app).Any();

    private static void SignedIn(AppUi app)
    {
        app.SignInAsParent(ParentMail, ParentCode);
        app.Until(() => app.Scene == AppScenes.Main, "the menu");
        app.UntilNoPopup();
    }

    private static UIUserVideoClasses Classes(AppUi app) => app.Ui.Get<UIUserVideoClasses>(VideoClassesPaths.Root);

    private static VideoPlayer ClassPlayer(AppUi app) => app.Ui.Get<VideoPlayer>(VideoClassesPaths.Frame);

    private static bool ClassLoading(AppUi app) => app.Ui.Find(VideoClassesPaths.Loading).ActiveInHierarchy;

    private static IEnumerable<string> ClassLoadingShown(AppUi app) =>
        LoadingPopups(app).Concat(ClassLoading(app) ? ["the class's loading mark"] : []);

    private static void OpenClasses(AppUi app) => app.Ui.Click(MenuPaths.Classes);

    private static void PlayingAClass(AppUi app)
    {
        SignedIn(app);
        OpenClasses(app);
        app.Until(() => Classes(app).ClassToPlay is not null && ClassPlayer(app).HasMediaInfo, "the next class, opened");
        var bar = app.Ui.Get<UIVideoControls>(VideoClassesPaths.Bar);
        bar.ShowControls();
        app.Until(() => bar.cGroup!.Alpha >= 1f && app.Ui.Find(VideoClassesPaths.Play).ActiveInHierarchy, "the bar up");
        app.Ui.Click(VideoClassesPaths.Play);
        // the first play opens the class again: a seek before it is under way and knows its length would be lost
        app.Until(() => ClassPlayer(app).State == Lingora.Engine.Media.PlaybackState.Playing && ClassPlayer(app).HasFrame && ClassPlayer(app).DurationMs > 0, "the first picture and the length");
    }

    // a seek past the end ends the class as playing to its end does
    private static void EndTheClass(AppUi app) => ClassPlayer(app).Seek(60_000);

    private static void OpenSongs(AppUi app) => app.Ui.Click(MenuPaths.Songs);

    private static IEnumerable<string> SongsLoadingShown(AppUi app)
    {
        foreach (var path in new[] { SongsPaths.EnglishController, SongsPaths.SpanishController })
            if (app.Ui.Get<UISongsManagement>(path).loadingPanel is { ActiveInHierarchy: true }) yield return "a songs list's loading panel";
        if (app.Ui.Find(SongsPaths.VideoLoading).ActiveInHierarchy) yield return "the song video's loading mark";
        foreach (var popup in LoadingPopups(app)) yield return popup;
    }

    private static void AtProfileForm(AppUi app)
    {
        AtLogin(app);
        app.FillNewFamilyProfile("nueva@example.com", "NUEVO-0001");
    }

    private static void SendProfile(AppUi app) => app.Ui.Click(LoginPaths.ProfileSend);

    private static AnalyticsInterceptorBase Interceptor => AnalyticsInterceptorBase.Instance!;

    private static void SignedInAllSent(AppUi app)
    {
        SignedIn(app);
        app.Until(() => !Interceptor.NonDispatchedAnalytics.Any(), "every event of the sign-in uploaded");
    }

    /// <summary>
    /// The window losing focus stores "FocusLost" and uploads it; once that upload has failed, losing
    /// focus again also flushes it, blocking, beside the new one's upload.
    /// </summary>
    private static void LoseFocus(AppUi app)
    {
        FocusOutAndBack(app);
        app.Until(() => NoUploadUnderWay(app, 0), "the first upload over");
        FocusOutAndBack(app);
    }

    public static void FocusOutAndBack(AppUi app)
    {
        app.Ui.Runtime.SetFocus(false);
        app.Ui.Step();
        app.Ui.Runtime.SetFocus(true);
    }

    private static bool NoUploadUnderWay(AppUi app, int mark) => !Interceptor.Store!.GetAnalytics().Any(Interceptor.IsInFlight);

    private static void AtTeacherForm(AppUi app)
    {
        AtLogin(app);
        app.Ui.Click(LoginPaths.TeachersTab);
        app.Ui.Type(LoginPaths.TeachersUser, "profe.marta");
    }

    /// <summary>The "one moment" popups of the sign-in and profile forms, wherever they are in the queue.</summary>
    public static IEnumerable<string> LoadingPopups(AppUi app) =>
        app.Popups.Outstanding().Where(p => p.title == "Un momento").Select(p => "the popup \"" + p.Description + "\"");
}
