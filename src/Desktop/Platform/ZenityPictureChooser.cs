/*
 * Runs zenity as a child process and takes the chosen path from its standard output; its PATH
 * lookup also serves DesktopPictureClipboard.
 */
using System.Diagnostics;
using Lingora.App.Platform;

namespace Lingora.Desktop.Platform;

/// <summary>The desktop's file chooser through zenity, filtered to photos; unavailable when zenity is not installed.</summary>
public sealed class ZenityPictureChooser : IPictureChooser
{
    /// <summary>
    /// Looked up once per instance, so a later install is noticed only by a new chooser.
    /// </summary>
    private readonly string? zenity = FindOnPath("zenity");

    public bool IsAvailable => zenity is not null;

    public async Task<string?> ChooseAsync(CancellationToken cancel = default)
    {
        if (zenity is null) return null;
        var start = new ProcessStartInfo(zenity) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // one argument each, never a shell line
        foreach (var a in new[] { "--file-selection", "--title=Abrir foto", "--file-filter=Fotos | *.png *.jpg *.jpeg *.webp *.PNG *.JPG *.JPEG *.WEBP" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start);
        if (process is null) return null;
        var chosen = await process.StandardOutput.ReadToEndAsync(cancel);
        await process.WaitForExitAsync(cancel);
        // zenity ends the path with a newline, which must go before it can name a file. A
        // dismissed dialog exits non-zero and gives null.
        var path = chosen.Trim();
        return process.ExitCode == 0 && path.Length > 0 ? path : null;
    }

    /// <summary>
    /// Folders are tried in PATH order: with /usr/local/bin:/usr/bin, the first one holding the
    /// file wins. Null when none does or PATH is unset.
    /// </summary>
    internal static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, tool)).FirstOrDefault(File.Exists);
}
