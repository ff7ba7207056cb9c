/*
 * Puts the page in front of answers that contain no playable class and checks the popup, the state
 * left behind and the way out. A loopback server gives the chosen answer while MainApiUrl points
 * at it; setting the address back to the reference backend lets the same app try again. The last
 * test needs no fake answer: it finishes the course on the real backend by reporting the classes
 * directly.
 */
using Lingora.App.Platform;
using Lingora.Engine.Tests.Net;
using QLX.Home.Detail;

namespace Lingora.App.Tests.VideoClasses;

/// <summary>Answers to "what is my next class?" that bring no class, followed to the screen and to the next try.</summary>
[Collection(VideoPlayback.Name)]
public sealed class NextClassFailureTests : IDisposable
{
    private readonly VideoClassScreen screen = new();
    private Reply answer = new(500, "");
    private readonly LoopbackServer main;

    /// <summary>
    /// The lambda reads the field at each request, so a test can choose the answer after the server
    /// has started.
    /// </summary>
    public NextClassFailureTests() => main = new LoopbackServer(_ => answer);

    public void Dispose()
    {
        screen.Dispose();
        main.Dispose();
    }

    private Support.AppUi App => screen.App;

    [Theory]
    [InlineData(500, "<html><h1>Error interno</h1></html>", "failed")]      // an HTTP error while online
    [InlineData(200, "{\"class_pk\":\"3\",\"next_class\":\"\"}", "failed")] // a record without its video
    [InlineData(200, "{\"class_pk\":\"3\",\"next_cl", "failed")]            // names a class, cut short
    [InlineData(200, "{\"detail\":\"No quedan clases.\"}", "failed")]
    [InlineData(401, "{\"detail\":\"Token inválido.\"}", "session")]
    [InlineData(403, "{\"detail\":\"Las credenciales de autenticación no se proveyeron.\"}", "session")]
    public void An_answer_without_a_class_says_so_and_a_later_try_brings_the_class(int status, string body, string kind)
    {
        answer = new Reply(status, body);
        // Must be set before the click, as opening the page is what asks for the class.
        AppPlatform.Current.Settings.MainApiUrl = main.Url("/api/");
        App.Ui.Click(MenuPaths.Classes);
        App.UntilPopupShown();

        Assert.Equal(kind == "session" ? "Tu sesión ha terminado.\nEntra de nuevo para seguir con las clases." : "No pudimos traer tu próxima clase.\nInténtalo de nuevo en un momento.",
            App.PopupBody);
        // One failure may raise one popup; a second one waiting behind it would appear as soon as
        // this is closed.
        Assert.Equal(0, App.Popups.QueuedCount);
        // Nothing half-read may remain: even the bodies that name class 3 must leave no class and
        // no media behind.
        Assert.Null(screen.Classes.ClassToPlay);
        Assert.False(screen.Loading);
        Assert.Equal("", screen.Player.MediaPath);

        App.ClickPopupGreen();
        // A refused session ends at the login screen, so the retry below applies only to the other
        // failures.
        if (kind == "session")
        {
            App.Until(() => App.Scene == AppScenes.Login, "the login screen");
            return;
        }
        App.Until(() => App.IsShown(MainScreens.MenuName) && !App.IsShown(VideoClassesPaths.Page), "the menu");

        // The same running app now asks the real backend, which shows that the failed answer left
        // nothing that blocks a later try.
        AppPlatform.Current.Settings.MainApiUrl = App.Backend.MainApiUrl.ToString();
        screen.OpenClasses();
        Assert.Equal("1", screen.Classes.ClassToPlay!.class_pk);
        Assert.Null(App.Popups.CurrentPopup);
    }

    [Fact]
    public void After_the_last_class_the_page_says_the_course_is_finished_and_leads_back_to_the_menu()
    {
        // The backend accepts only the current class, so the reports must go from 1 to 8 in order,
        // and a 200 for each confirms that the course has moved on.
        for (var pk = 1; pk <= 8; pk++) Assert.Equal(200, screen.ReportBesideTheApp(pk.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Null(screen.BackendNextClassPk());

        App.Ui.Click(MenuPaths.Classes);
        App.UntilPopupShown();
        Assert.Equal("¡Enhorabuena!", App.Popups.CurrentPopup!.Title);
        Assert.Equal("Has terminado el curso.", App.PopupBody);
        Assert.Equal("Volver al menú", App.Popups.CurrentPopup.GreenButtonText);
        Assert.False(screen.Loading);
        // the figures of the whole course
        Assert.Equal("8", App.Ui.ReadLabel(VideoClassesPaths.StatValue(3)));

        App.ClickPopupGreen();
        App.Until(() => App.IsShown(MainScreens.MenuName) && !App.IsShown(VideoClassesPaths.Page), "the menu");
        Assert.Null(App.Popups.CurrentPopup);
    }
}
