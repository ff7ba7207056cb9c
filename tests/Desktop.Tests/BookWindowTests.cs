using System.Diagnostics;
using QLX.Home.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>The book screen's keyboard in a real window: shortcuts whose keys go down and up between two polls of the loop.</summary>
public sealed class BookWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-book-" + Guid.NewGuid().ToString("N"));
    private readonly string state;
    private readonly AppProcess app;
    private readonly WindowDriver window;

    public BookWindowTests()
    {
        state = Path.Combine(folder, "state.json");
        // no camera, so the screen holds still for the keys
        app = AppProcess.StartWithData(Path.Combine(folder, "data"), "--scene", AppScenes.Decoder, "--ui-state", state, "--Camera:Source=v4l2:///dev/no-camera");
        window = new WindowDriver(state);
        window.Settled(DecoderPaths.PastePhoto);
    }

    public void Dispose()
    {
        app.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Keys pressed and let go at once, all within a few microseconds, as xdotool sends them without a delay.</summary>
    private static void Instant(string keys) => AppProcess.Run("xdotool", "key", "--delay", "0", keys);

    [Fact]
    public void An_instant_Ctrl_V_pastes_the_copied_photo_of_a_page()
    {
        var photo = Path.Combine(AppContext.BaseDirectory, "Media", "Book01_Page04.png");
        // xclip holds the X clipboard while it runs in the foreground; the app asks it for the picture
        var start = new ProcessStartInfo("xclip") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-quiet", "-selection", "clipboard", "-t", "image/png", "-i", photo }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = AppProcess.Display;
        using var clipboard = Process.Start(start)!;
        try
        {
            Thread.Sleep(300); // xclip takes the selection
            Instant("ctrl+v");
            var page = ElementPath.Join(DecoderPaths.Page(1, 4), BookPagePaths.Title);
            window.Until(s => s.Text(page) == "Food", "page 4 opened from the pasted photo", TimeSpan.FromSeconds(30));
        }
        finally
        {
            if (!clipboard.HasExited) clipboard.Kill();
        }
    }

    [Fact]
    public void An_instant_Shift_Tab_moves_the_focus_back()
    {
        Instant("Tab");
        window.Until(s => s.Focused == DecoderPaths.OpenPhoto, "the first control focused");
        Instant("shift+Tab");
        // back from the first control is the last one; a Shift lost on the way would have gone on to the second
        window.Until(s => s.Focused == DecoderPaths.Menu, "the focus moved back to the last control");
        Instant("shift+Tab");
        window.Until(s => s.Focused == DecoderPaths.PastePhoto, "the focus moved back again");
    }
}
