/*
 * Feeds the scanner a picture of a very dense QR code holding a long text that is no book code,
 * and checks that it is delivered whole, refused in the status line and opens no page.
 */
using Lingora.Engine.Qr;
using QLX.Home.Detail;
using QRCoder;

namespace Lingora.App.Tests.BookPages;

[Collection(RealTimeBudgets.Name)]
public class LargeCodeTests
{
    [Fact]
    public void A_three_kilobyte_code_that_is_not_a_book_code_is_read_and_refused_with_a_warning()
    {
        using var book = new BookScene();
        // Each piece has 23 characters, so 290 of them give 6670, cut to 2900: just under the 2953
        // bytes a QR code can hold at level L.
        var text = string.Concat(Enumerable.Range(0, 290).Select(i => $"https://example.com/{i:D3}"))[..2900];
        var path = Path.Combine(book.App.Env.Root, "big-code.png");
        File.WriteAllBytes(path, QrEncoder.EncodePng(text, 3, QRCodeGenerator.ECCLevel.L));
        book.Scanner.OpenPicture(path);
        book.UntilPhotoRead();
        book.App.Ui.Step();
        Assert.Equal(new[] { text }, book.Scanner.Delivered);
        Assert.Equal(ScanMessages.NotABookCode, book.Status);
        Assert.Empty(book.Loader.InstancedPages);
    }
}
