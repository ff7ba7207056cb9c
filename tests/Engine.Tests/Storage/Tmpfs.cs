using System.Diagnostics;

namespace Lingora.Engine.Tests.Storage;

/// <summary>
/// A small tmpfs mounted on a folder, so a test can fill a disk or make one read-only for real. Mounting
/// needs root (CI runs as root, where a read-only file mode does not stop a write); it goes lazily, so a
/// process killed a moment ago cannot keep it busy.
/// </summary>
public static class Tmpfs
{
    /// <param name="options">mount's -o, for example "size=64k" or "ro,size=64k".</param>
    public static void Mount(string folder, string options)
    {
        Directory.CreateDirectory(folder);
        Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", folder);
    }

    public static void Unmount(string folder) => Run("umount", "-l", folder);

    private static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} failed ({error.Trim()}); this test needs root to mount a tmpfs.");
    }
}
