/*
 * Runs an installed Chromium headless to turn a page into a PNG, and skips tests where there is
 * none. Both halves hang on the one path looked up here: the attribute sets Skip when it is null,
 * and the screenshot method throws for a caller that comes without the attribute.
 */
using System.Diagnostics;

namespace Lingora.Backend.Tests;

/// <summary>Debian's headless Chromium, for looking at the pages the backend serves.</summary>
public static class Chromium
{
    /// <summary>
    /// The first path that exists wins; null means neither does.
    /// </summary>
    public static readonly string? Path = new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);

    /// <summary>Writes a PNG of <paramref name="url"/> (a loopback address) as a window of the given size shows it.</summary>
    public static async Task ScreenshotAsync(string url, string file, int width, int height)
    {
        // A profile of its own for each call keeps runs from sharing Chromium's profile lock.
        var profile = Directory.CreateTempSubdirectory("lingora-chromium-").FullName;
        try
        {
            var start = new ProcessStartInfo(Path ?? throw new InvalidOperationException("chromium is not installed"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[]
            {
                "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
                "--disable-sync", $"--user-data-dir={profile}", $"--window-size={width},{height}", $"--screenshot={file}", url,
            }) start.ArgumentList.Add(arg);
            // Chromium refuses to start as root with its sandbox on.
            if (Environment.IsPrivilegedProcess) start.ArgumentList.Insert(0, "--no-sandbox");

            using var process = Process.Start(start)!;
            // Reading starts before the wait, because a full stderr pipe would block the browser
            // and the wait would run into its timeout.
            var output = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try
            {
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                // The helper processes must go too, or they could still be writing to the profile
                // while the finally block deletes it.
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("chromium did not finish its screenshot within 60 s");
            }
            if (!File.Exists(file)) throw new InvalidOperationException("chromium wrote no screenshot: " + await output);
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }
}

/// <summary>A test that needs Chromium; skipped, saying so, where it is not installed.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (Chromium.Path is null) Skip = "chromium is not installed (tools/install-deps.sh installs it)";
    }
}
