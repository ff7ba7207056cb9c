using Lingora.Engine.UI.Input;
using QLX.Home.Detail;

namespace Lingora.App.Tests.BookPages;

/// <summary>The book with the keyboard: Escape goes back as the buttons do, one step at a time.</summary>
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
        book.App.Until(() => book.App.Scene != AppScenes.Decoder, "the book left");
        // signed out, the menu button's way goes through the sign-in
        Assert.Equal(AppScenes.Login, book.App.Scene);
    }
}
