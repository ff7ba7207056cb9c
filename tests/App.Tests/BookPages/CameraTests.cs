using QLX.Home.Detail;

namespace Lingora.App.Tests.BookPages;

public class CameraTests
{
    private static string Clip => Path.Combine(AppContext.BaseDirectory, "BookPages", "Media", "page-07-held-up.mp4");

    [Fact]
    public void A_clip_of_a_page_held_up_to_the_camera_opens_that_page()
    {
        using var book = new BookScene(camera: Clip);
        Assert.True(book.Scanner.CameraRunning);
        book.App.Until(() => book.ShownPage(1, 7) is not null, "page 7 opened from the camera");
        Assert.Equal("Q3LX_01_07", book.Scanner.Delivered[0]);
        Assert.False(book.App.Ui.Find(DecoderPaths.CameraStatus).ActiveInHierarchy);
        Assert.Equal(new[] { "{\"Book\":\"01\",\"Page\":\"07\"}" }, book.Events("OpenPage")); // once, though the camera kept seeing it
    }
}
