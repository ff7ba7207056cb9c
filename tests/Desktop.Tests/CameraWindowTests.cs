/*
 * Starts the app on the decoder scene with a video clip in place of a camera, waits until the
 * recognised page shows its title, then asks the app to end and expects exit code 0.
 */
using QLX.Home.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>The book scanner's camera in a real window, fed a clip of page 7 held up to the lens.</summary>
public sealed class CameraWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-camera-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The app is disposed when the test method returns, before this runs, so it no longer
        // writes here; a failed delete does not fail the test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_clip_fed_as_the_camera_opens_its_page_and_the_app_exits_cleanly()
    {
        var clip = Path.Combine(AppContext.BaseDirectory, "Media", "page-07-held-up.mp4");
        var state = Path.Combine(folder, "state.json");
        using var app = AppProcess.StartWithData(Path.Combine(folder, "data"), "--scene", AppScenes.Decoder, "--ui-state", state, "--Camera:Source=" + clip);
        var window = new WindowDriver(state);
        var page = ElementPath.Join(DecoderPaths.Page(1, 7), BookPagePaths.Title);
        window.Until(s => s.Text(page) == "Clothes", "page 7 opened from the camera");
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
    }
}
