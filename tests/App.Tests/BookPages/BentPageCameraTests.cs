using Lingora.App.Platform;
using Lingora.Engine.Pictures;
using Lingora.Engine.Qr;

namespace Lingora.App.Tests.BookPages;

/// <summary>
/// The camera reads with the same readers as a photo: a clip of a bent page held low (bench/Qr/HardPhotos.cs,
/// `--clip`), whose frames the fast reader alone cannot read, still opens its page.
/// </summary>
[Collection(RealTimeBudgets.Name)]
public class BentPageCameraTests
{
    private static string Clip => Path.Combine(AppContext.BaseDirectory, "BookPages", "Media", "page-07-bent-and-low.mp4");

    [Fact]
    public void A_clip_of_a_bent_page_held_low_opens_that_page()
    {
        using var book = new BookScene(camera: Clip);
        Assert.True(book.Scanner.CameraRunning);
        book.App.Until(() => book.ShownPage(1, 7) is not null, "page 7 opened from the bent page's clip");
        Assert.Equal("Q3LX_01_07", book.Scanner.Delivered[0]);
        Assert.Equal(new[] { "{\"Book\":\"01\",\"Page\":\"07\"}" }, book.Events("OpenPage"));
    }

    [Fact]
    public void The_clip_frames_need_the_later_stages()
    {
        // the clip's first frame, as the camera hands it over: the fast reader misses it, the scanner reads it
        var frame = PictureDecoder.ReadFile(Path.Combine(AppContext.BaseDirectory, "BookPages", "Media", "page-07-bent-and-low.png")).Picture!;
        Assert.Null(new QrScanner { Stages = QrStages.Fast }.Decode(frame));
        Assert.Equal("Q3LX_01_07", AppPlatform.Current.QrScanner.Decode(frame));
    }
}
