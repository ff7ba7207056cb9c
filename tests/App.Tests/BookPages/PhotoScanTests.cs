/*
 * Gives the scanner still photos by the ways a family can: dropped on the window, pasted as a file
 * path, or chosen from a list. Each photo is a real file written into the test environment's
 * folder. Reading it does not finish within the call, so tests wait with UntilPhotoRead and then
 * step once more before they check the page or the status line. The scene has no camera source, so
 * whatever is delivered comes from the photos.
 */
using Lingora.Engine.Qr;
using QLX.Home.Detail;

namespace Lingora.App.Tests.BookPages;

[Collection(RealTimeBudgets.Name)]
public class PhotoScanTests : IDisposable
{
    private readonly BookScene book = new();

    public void Dispose() => book.Dispose();

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(book.App.Env.Root, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_dropped_photo_of_a_page_code_opens_the_page_and_hides_the_camera_overlay()
    {
        var photo = Write("page7.png", QrEncoder.EncodePng("Q3LX_01_07"));
        book.App.Ui.Input.Drop(photo);
        // The dropped file is input, which the scene takes up during a step; only after it is
        // there a photo to wait for.
        book.App.Ui.Step();
        book.UntilPhotoRead();
        book.App.Ui.Step();
        Assert.NotNull(book.ShownPage(1, 7));
        Assert.False(book.Decoder.isDecoding);
        Assert.Equal(new[] { "Q3LX_01_07" }, book.Scanner.Delivered);
        Assert.NotNull(book.App.Ui.Get<Lingora.Engine.UI.Widgets.RawImage>(DecoderPaths.Photo).Texture);
    }

    [Fact]
    public void A_photo_of_a_code_made_from_a_line_of_text_opens_its_page()
    {
        book.Scanner.OpenPicture(Write("line.png", QrEncoder.EncodePng("Q3LX_01_07\n")));
        book.UntilPhotoRead();
        book.App.Ui.Step();
        // The scanner passes the text on unchanged, line end included; it is the loader that
        // ignores the line end when it reads the numbers.
        Assert.Equal(new[] { "Q3LX_01_07\n" }, book.Scanner.Delivered);
        Assert.NotNull(book.ShownPage(1, 7));
        Assert.Equal("", book.Status);
    }

    [Fact]
    public void A_pasted_file_path_is_read_like_a_dropped_photo()
    {
        var photo = Write("page3.png", QrEncoder.EncodePng("Q3LX_01_03"));
        // The path is absolute, so the text becomes a file address with three slashes, and the
        // prefix has to be removed before the file can be opened.
        book.App.Ui.Ui.Clipboard.SetText("file://" + photo);
        book.App.Ui.Click(DecoderPaths.PastePhoto);
        book.UntilPhotoRead();
        book.App.Ui.Step();
        Assert.NotNull(book.ShownPage(1, 3));
    }

    /// <summary>
    /// Each row is a file name, its bytes and the message expected. The names all end like
    /// pictures, so the message has to come from the content.
    /// </summary>
    public static TheoryData<string, byte[], string> BadPictures()
    {
        var png = QrEncoder.EncodePng("Q3LX_01_07");
        return new()
        {
            { "notes.png", "just some text, not a picture"u8.ToArray(), ScanMessages.NotAPicture },
            { "empty.jpg", [], ScanMessages.NotAPicture },
            { "cut.png", png[..(png.Length / 3)], ScanMessages.Truncated },
            { "blank.png", BlankPng(), ScanMessages.NoCode },
        };
    }

    private static byte[] BlankPng()
    {
        // A complete, valid picture in plain white, so decoding succeeds and only the search for a
        // code comes up empty.
        using var bitmap = new SkiaSharp.SKBitmap(400, 300);
        bitmap.Erase(SkiaSharp.SKColors.White);
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_file_that_is_not_a_whole_photo_of_a_code_gets_a_friendly_message(string name, byte[] bytes, string message)
    {
        book.Scanner.OpenPicture(Write(name, bytes));
        book.UntilPhotoRead();
        book.App.Ui.Step();
        Assert.Equal(message, book.Status);
        Assert.Empty(book.Loader.InstancedPages);
    }

    [Fact]
    public void Abrir_foto_without_a_file_chooser_lists_the_photos_of_the_pictures_folder()
    {
        var home = Path.Combine(book.App.Env.Root, "home");
        Directory.CreateDirectory(Path.Combine(home, "Pictures"));
        File.WriteAllBytes(Path.Combine(home, "Pictures", "pagina.png"), QrEncoder.EncodePng("Q3LX_01_05"));
        // Must be set before the click, as the list is filled from the Pictures folder under this
        // home; otherwise the result would depend on the machine running the tests.
        book.App.Ui.Get<PhotoPicker>(DecoderPaths.Root).home = home;
        book.App.Ui.Click(DecoderPaths.OpenPhoto);
        book.App.Ui.Step();
        Assert.True(book.App.Ui.Find(DecoderPaths.PhotoList).ActiveSelf);
        // Items count from 1, and the folder holds just the one photo, so the first item is
        // pagina.png.
        book.App.Ui.Click(ElementPath.Join(DecoderPaths.PhotoListItems, DecoderPaths.PhotoItem(1)));
        book.UntilPhotoRead();
        book.App.Ui.Step();
        Assert.NotNull(book.ShownPage(1, 5));
        Assert.False(book.App.Ui.Find(DecoderPaths.PhotoList).ActiveSelf);
    }

    [Fact]
    public void Without_a_camera_the_overlay_says_so_in_Spanish()
    {
        Assert.False(book.Scanner.CameraRunning); // the scene was given no camera source
        Assert.Equal(ScanMessages.NoCamera, book.App.Ui.ReadLabel(DecoderPaths.CameraStatus));
        Assert.True(book.App.Ui.Find(DecoderPaths.CameraStatus).ActiveInHierarchy);
    }
}
