/*
 * Drives the decoder scene by key presses and checks that the page shown, the scene and the
 * scanner change as they do for the buttons. BookScene supplies the signed-out app without a
 * camera, so page codes come only from Deliver or from a pasted photo.
 */
using Lingora.Engine.UI.Input;
using QLX.Home.Detail;

namespace Lingora.App.Tests.BookPages;

/// <summary>The book with the keyboard: Escape goes back as the buttons do, one step at a time.</summary>
[Collection(RealTimeBudgets.Name)]
public sealed class BookKeyboardTests : IDisposable
{
    private readonly BookScene book = new();

    public void Dispose() => book.Dispose();

    [Fact]
    public void Escape_closes_the_open_page_and_then_leaves_the_book_as_the_menu_button_does()
    {
        book.Scanner.Deliver("Q3LX_01_07");
        book.App.Ui.Step();
        Assert.NotNull(book.ShownPage(1, 7));

        book.App.Ui.PressKey(UiKey.Escape);
        book.App.Ui.Step();
        Assert.Null(book.ShownPage(1, 7));
        Assert.Equal(AppScenes.Decoder, book.App.Scene);

        book.App.Ui.PressKey(UiKey.Escape);
        // Leaving loads another scene, which may take more than one step, so the test waits for
        // the change before checking where it ended.
        book.App.Until(() => book.App.Scene != AppScenes.Decoder, "the book left");
        // signed out, the menu button's way goes through the sign-in
        Assert.Equal(AppScenes.Login, book.App.Scene);
    }

    [Fact]
    public void Ctrl_V_pastes_a_copied_photo_as_the_Pegar_foto_button_does_but_V_alone_does_not()
    {
        var photo = Path.Combine(book.App.Env.Root, "page3.png");
        File.WriteAllBytes(photo, Lingora.Engine.Qr.QrEncoder.EncodePng("Q3LX_01_03"));
        // The clipboard holds the photo's file address as text, not the picture itself.
        book.App.Ui.Ui.Clipboard.SetText("file://" + photo);

        book.App.Ui.PressKey(UiKey.V);
        book.App.Ui.Step(2);
        // Checked before the real paste, so the page found later can only come from Ctrl+V.
        Assert.False(book.Scanner.IsReadingPhoto);
        Assert.Empty(book.Scanner.Delivered);

        book.App.Ui.PressKey(UiKey.V, control: true);
        // The steps let the paste start the reading; UntilPhotoRead would return at once if it had
        // not begun.
        book.App.Ui.Step(2);
        book.UntilPhotoRead();
        book.App.Ui.Step();
        Assert.NotNull(book.ShownPage(1, 3));
    }
}
