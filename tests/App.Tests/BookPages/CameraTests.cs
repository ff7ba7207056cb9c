/*
 * Runs the book scene with a video clip as its camera and checks what the scanner, page loader and
 * camera overlay do while a code stays in view, leaves it or opens no page. Each test builds its
 * own scene, waits for the first effect of the code, and then often lets more camera pictures pass
 * to show that nothing further happens. That waiting is counted in pictures shown, not in steps,
 * since the clip sets how often the scanner gets to see the code.
 */
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Media;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Input;
using QLX.Home.Detail;

namespace Lingora.App.Tests.BookPages;

/// <summary>The scanner fed clips as its camera (they play round, as a camera never ends).</summary>
[Collection(RealTimeBudgets.Name)]
public class CameraTests
{
    private static string Clip(string name) => Path.Combine(AppContext.BaseDirectory, "BookPages", "Media", name + ".mp4");

    private const string HeldUp = "page-07-held-up"; // page 7 in view all along
    private const string ComesAndGoes = "page-07-comes-and-goes"; // page 7 for 2 s, then nothing for 2 s
    private const string MissingPage = "page-99-held-up"; // Q3LX_01_99: no template
    private const string NotABookCode = "not-a-book-code"; // https://libro.example/

    private const string OpenPage7 = "{\"Book\":\"01\",\"Page\":\"07\"}";

    /// <summary>
    /// Looked up in the running scene; FramesShown on this player is the clock by which the tests
    /// measure how long a code was in view.
    /// </summary>
    private static VideoPlayer Camera(BookScene book) => book.App.Ui.Get<VideoPlayer>(DecoderPaths.CameraSource);

    /// <summary>Steps until the camera has shown this many more pictures: a clip of 10 pictures a second, played on for a while.</summary>
    private static void WatchFrames(BookScene book, int pictures)
    {
        // The target is relative to the count on entry, so earlier pictures do not shorten the
        // wait: with 12 shown and 50 asked for, it ends at 62 or later.
        var until = Camera(book).FramesShown + pictures;
        book.App.Until(() => Camera(book).FramesShown >= until, $"{pictures} more camera pictures");
    }

    private static float CameraOverlayAlpha(BookScene book) => book.App.Ui.Get<CanvasGroup>(DecoderPaths.Camera).Alpha;

    /// <summary>
    /// Counts the log lines rather than looking for one, so that a warning repeated for each camera
    /// picture would show up as a number above 1.
    /// </summary>
    private static int MissingPageWarnings(BookScene book) =>
        book.App.Env.Lines(LogLevel.Warning).Count(l => l.Contains("Not page found for book 1 with page 99"));

    [Fact]
    public void A_clip_of_a_page_held_up_to_the_camera_opens_that_page()
    {
        using var book = new BookScene(camera: Clip(HeldUp));
        Assert.True(book.Scanner.CameraRunning);
        book.App.Until(() => book.ShownPage(1, 7) is not null, "page 7 opened from the camera");
        Assert.Equal("Q3LX_01_07", book.Scanner.Delivered[0]);
        Assert.False(book.App.Ui.Find(DecoderPaths.CameraStatus).ActiveInHierarchy);
        Assert.Equal(new[] { OpenPage7 }, book.Events("OpenPage")); // once, though the camera kept seeing it
    }

    [Fact]
    public void Going_back_while_the_page_is_still_held_up_stays_on_the_scanner_with_the_camera_shown()
    {
        using var book = new BookScene(camera: Clip(HeldUp));
        book.App.Until(() => book.ShownPage(1, 7) is not null, "page 7 opened from the camera");
        book.App.Ui.Click(DecoderPaths.PageBack);
        WatchFrames(book, 50); // past the clip's end and round again, the code in view all along
        // The loader must not take the code still in view for a new arrival, or the child could
        // never leave the page.
        Assert.Null(book.ShownPage(1, 7));
        Assert.Equal(new[] { OpenPage7 }, book.Events("OpenPage"));
        Assert.True(book.Decoder.isDecoding);
        Assert.Equal(1f, CameraOverlayAlpha(book));
    }

    [Fact]
    public void A_page_whose_code_left_the_view_opens_again_when_it_comes_back()
    {
        using var book = new BookScene(camera: Clip(ComesAndGoes));
        book.App.Until(() => book.ShownPage(1, 7) is not null, "page 7 opened from the camera");
        book.App.Ui.Click(DecoderPaths.PageBack);
        // The page is hidden by the click itself, before any further step, so the wait that
        // follows can only be met by a second opening.
        Assert.Null(book.ShownPage(1, 7));
        book.App.Until(() => book.ShownPage(1, 7) is not null, "page 7 opened again once its code came back");
        // One event for each arrival of the code: the gap of 2 s without it is what makes the
        // second sight count as new.
        Assert.Equal(new[] { OpenPage7, OpenPage7 }, book.Events("OpenPage"));
    }

    [Theory]
    [InlineData(NotABookCode)]
    [InlineData(MissingPage)]
    public void After_a_code_that_opens_no_page_the_camera_view_stays(string clip)
    {
        using var book = new BookScene(camera: Clip(clip));
        // Waits for the delivery, not for a page, since neither clip leads to one; a check made
        // earlier would pass before the code had any effect.
        book.App.Until(() => book.Scanner.Delivered.Count > 0, "a code read by the camera");
        WatchFrames(book, 25); // the overlay's fades take a second
        Assert.True(book.Decoder.isDecoding);
        Assert.Equal(1f, CameraOverlayAlpha(book));
        Assert.True(book.App.Ui.Find(DecoderPaths.CameraView).ActiveInHierarchy);
    }

    [Fact]
    public void A_missing_page_held_up_for_seconds_is_reported_once()
    {
        using var book = new BookScene(camera: Clip(MissingPage));
        book.App.Until(() => MissingPageWarnings(book) > 0, "the missing page reported");
        WatchFrames(book, 60); // the 2 s clip three times round, the code in view all along
        // At 60 pictures the same code has been seen for about 6 s, yet both the warning and the
        // delivery stay at one.
        Assert.Equal(1, MissingPageWarnings(book));
        Assert.Single(book.Scanner.Delivered);
    }

    /// <summary>
    /// Both ways of closing run through the same checks; any value other than "button" presses
    /// Escape.
    /// </summary>
    public static TheoryData<string> WaysToCloseTheCard() => new() { "button", "Escape" };

    [Theory]
    [MemberData(nameof(WaysToCloseTheCard))]
    public void The_missing_page_card_closes_and_stays_closed_while_the_code_stays_in_view(string how)
    {
        using var book = new BookScene(camera: Clip(MissingPage));
        var card = DecoderPaths.MissingPage;
        book.App.Until(() => book.App.Ui.Find(card).ActiveInHierarchy, "the missing-page card");
        Assert.Equal(UIPageLoader.MissingPageMessage, book.App.Ui.ReadLabel(DecoderPaths.MissingPageText));
        if (how == "button") book.App.Ui.Click(DecoderPaths.MissingPageClose);
        else book.App.Ui.PressKey(UiKey.Escape);
        book.App.Ui.Step();
        Assert.False(book.App.Ui.Find(card).ActiveInHierarchy);
        Assert.Equal(AppScenes.Decoder, book.App.Scene); // Escape closed the card, not the book
        // About 3 s at 10 pictures a second, longer than one round of the 2 s clip, so the restart
        // of the clip must not bring the card back either.
        WatchFrames(book, 30);
        Assert.False(book.App.Ui.Find(card).ActiveInHierarchy);
    }

    [Fact]
    public void The_missing_page_card_goes_when_a_photo_is_pasted()
    {
        using var book = new BookScene(camera: Clip(MissingPage));
        book.App.Until(() => book.App.Ui.Find(DecoderPaths.MissingPage).ActiveInHierarchy, "the missing-page card");
        book.App.Ui.Click(DecoderPaths.PastePhoto); // nothing on the clipboard: the scanner says so
        book.App.Ui.Step();
        Assert.Equal(ScanMessages.NothingToPaste, book.Status);
        Assert.False(book.App.Ui.Find(DecoderPaths.MissingPage).ActiveInHierarchy);
    }
}
