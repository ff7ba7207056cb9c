/*
 * Checks that the player's and the book's buttons show the right packaged picture next to their
 * text. Each test brings the app to the screen in question and then hands button paths to
 * AssertIcon, which needs the button to be visible at that moment.
 */
using Lingora.App.Tests.Support;
using Lingora.App.Tests.VideoClasses;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;
using QLX.Home.Detail;

namespace Lingora.App.Tests.Screens;

/// <summary>The buttons that do something to sound or video show their packaged picture beside their words.</summary>
public sealed class ButtonIconsTests
{
    private static void AssertIcon(AppUi app, string button, string icon)
    {
        var image = app.Ui.Get<Image>(ElementPath.Join(button, ButtonIcons.IconName));
        Assert.True(image.Owner.ActiveInHierarchy, $"{button}'s icon is hidden");
        // A missing sprite gives null here and fails this comparison, so the next check can rely
        // on the sprite being there.
        Assert.Equal(ButtonIcons.Folder + icon, image.Sprite?.Name);
        // a missing file would show the default picture under the same name
        Assert.NotSame(app.Ui.Runtime.Services.Resolve<UiSystem>().DefaultPicture, image.Sprite!.Texture);
        var label = app.Ui.Find(button).GetComponentInChildren<Label>()!;
        // The text may start at the icon's right edge but not before it: an icon at 10 with a
        // width of 24 needs a label at 34 or further right.
        Assert.True(label.Rect.WorldRect.X >= image.Rect.WorldRect.X + image.Rect.WorldRect.Width, $"{button}'s words start on its icon");
    }

    [Fact]
    public void The_player_shows_a_play_and_a_pause_picture()
    {
        using var screen = new VideoClassScreen();
        screen.OpenClasses();
        AssertIcon(screen.App, VideoClassesPaths.Play, ButtonIcons.Play);
        AssertIcon(screen.App, VideoClassesPaths.BigPlayButton, ButtonIcons.Play);
        screen.PressPlay();
        // The pause button has to be visible first, since AssertIcon fails on a hidden icon.
        screen.App.Until(() => screen.App.Ui.Find(VideoClassesPaths.Pause).ActiveInHierarchy, "the pause button");
        AssertIcon(screen.App, VideoClassesPaths.Pause, ButtonIcons.Pause);
    }

    [Fact]
    public void The_book_shows_a_camera_and_a_photo_and_every_word_a_speaker()
    {
        using var app = new AppUi();
        // A video clip serves as the camera picture, and page 7 opens from it without being chosen
        // by a click. It is set before the book is opened.
        Lingora.App.Platform.AppPlatform.Current.Settings.CameraSource = Path.Combine(AppContext.BaseDirectory, "BookPages", "Media", "page-07-held-up.mp4");
        app.SignInAsParent("ana@example.com", "ABCD-1234");
        app.Until(() => app.Scene == AppScenes.Main && app.Ui.TryFind(MenuPaths.Book) is { ActiveInHierarchy: true }, "the menu");
        app.UntilNoPopup();
        app.Ui.Click(MenuPaths.Book);
        app.Until(() => app.Ui.TryFind(DecoderPaths.Page(1, 7)) is { ActiveInHierarchy: true }, "page 7 opened from the camera");
        AssertIcon(app, DecoderPaths.OpenPhoto, ButtonIcons.Camera);
        AssertIcon(app, DecoderPaths.PastePhoto, ButtonIcons.Photo);
        // Items are numbered from 1, and four of them are checked on this page.
        for (var n = 1; n <= 4; n++)
            AssertIcon(app, $"{DecoderPaths.Page(1, 7)}/{BookPagePaths.Items}/{BookPagePaths.Item(n)}/{BookPagePaths.Sound}", ButtonIcons.Speaker);
    }
}
