/*
 * Runs xmessage on the test display as a rival for the keyboard focus. Open starts it and finds
 * its window id, TakeFocus can then be called repeatedly, and Dispose ends the process.
 */
using System.Diagnostics;

namespace Lingora.Desktop.Tests;

/// <summary>Another window on the test display, to take the keyboard focus from the app.</summary>
internal sealed class FocusThief : IDisposable
{
    private readonly Process process;
    private readonly string window;

    private FocusThief(Process process, string window)
    {
        this.process = process;
        this.window = window;
    }

    public static FocusThief Open()
    {
        var info = new ProcessStartInfo("xmessage") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-geometry", "+1200+1000", "focus" }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = AppProcess.Display;
        var process = Process.Start(info)!;
        // Both pipes are drained in the background, because a child that fills an unread pipe
        // stops.
        _ = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        // With --sync the search waits until a window exists, so there is a first line to take.
        var window = AppProcess.Run("xdotool", "search", "--sync", "--class", "xmessage").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        return new FocusThief(process, window);
    }

    public void TakeFocus() => AppProcess.Run("xdotool", "windowfocus", "--sync", window);

    public void Dispose()
    {
        // Process.Dispose only frees the handle; the program itself has to be killed first.
        if (!process.HasExited) process.Kill();
        process.Dispose();
    }
}
