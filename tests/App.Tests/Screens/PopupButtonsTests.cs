/*
 * Queues a popup with two answers over the login screen and checks that both buttons match the
 * sign-in button in font and size.
 */
using Lingora.App.Tests.Support;
using Lingora.Engine.UI.Widgets;
using Orvane.Services;
using QLX.Home.Detail;

namespace Lingora.App.Tests.Screens;

/// <summary>A popup's answers are written as every other button of the app is.</summary>
public sealed class PopupButtonsTests : IDisposable
{
    private readonly AppUi app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void The_popup_s_answers_use_the_app_s_button_font_and_size()
    {
        app.Until(() => app.Scene == AppScenes.Login, "the login screen");
        var theme = app.Ui.Ui.Theme;
        var signIn = app.Ui.Get<Button>(LoginPaths.ParentsSignIn).Label!;
        app.Popups.QueuePopup(new PopupData { title = "¿Seguro?", description = "Una pregunta de prueba.", greenButtonText = "Sí", redButtonText = "No" });
        app.UntilPopupShown();

        foreach (var path in new[] { PopupPaths.GreenButton, PopupPaths.RedButton })
        {
            var label = app.Ui.Get<Button>(path).Label!;
            // A label without a font of its own takes the theme's font for its style, so both
            // sides are resolved before they are compared as objects.
            Assert.Same(signIn.Font ?? theme.FontFor(signIn.Style), label.Font ?? theme.FontFor(label.Style));
            // Pins the font itself, since the comparison above would still pass if both buttons
            // changed together.
            Assert.Same(theme.BoldFont, label.Font ?? theme.FontFor(label.Style));
            Assert.Equal(signIn.FontSize, label.FontSize);
        }
    }
}
