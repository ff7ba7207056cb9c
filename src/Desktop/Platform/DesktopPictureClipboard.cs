/*
 * Gets a copied picture's bytes by running a clipboard tool once per picture type, and falls back
 * to the text clipboard when no type yields any.
 */
using System.Diagnostics;
using Lingora.App.Platform;
using Lingora.Engine.UI.Input;

namespace Lingora.Desktop.Platform;

/// <summary>
/// A copied picture through xclip (X11) or wl-paste (Wayland) when one is installed, else a copied
/// file's path from the text clipboard.
/// </summary>
public sealed class DesktopPictureClipboard : IPictureClipboard
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(3);

    public byte[]? PastePicture(IClipboard text) => CopiedPicture() ?? TextPathPictureClipboard.PathPicture(text.GetText());

    private static byte[]? CopiedPicture()
    {
        // Tried in this order, and the first non-empty answer wins.
        foreach (var type in new[] { "image/png", "image/jpeg", "image/webp" })
        {
            // wl-paste needs both the tool and a non-empty WAYLAND_DISPLAY; otherwise xclip is
            // used, or nothing when it is missing too.
            var bytes = ZenityPictureChooser.FindOnPath("wl-paste") is { } wl && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? Run(wl, "--no-newline", "--type", type)
                : ZenityPictureChooser.FindOnPath("xclip") is { } xclip ? Run(xclip, "-selection", "clipboard", "-t", type, "-o") : null;
            if (bytes is { Length: > 0 }) return bytes;
        }
        return null;
    }

    /// <summary>
    /// Returns the tool's raw output, or null when it cannot start, exits non-zero or overruns.
    /// Bound applies to each of the two waits, so one run may take nearly 6 s.
    /// </summary>
    private static byte[]? Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            using var memory = new MemoryStream();
            // Copying starts before the wait for exit, because a tool facing a full pipe would
            // never finish. The base stream keeps the bytes from being decoded as text.
            var copy = process.StandardOutput.BaseStream.CopyToAsync(memory);
            if (!copy.Wait(Bound) || !process.WaitForExit(Bound))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? memory.ToArray() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
