using System.Diagnostics;

namespace Lingora.Desktop.Tests;

public sealed class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_app_says_so_and_exits_instead_of_crashing()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(AppProcess.AppDll);
        info.ArgumentList.Add("--frames");
        info.ArgumentList.Add("5");
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["LINGORA_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "lingora-no-display-" + Guid.NewGuid().ToString("N"));
        using var app = Process.Start(info)!;
        var errors = app.StandardError.ReadToEndAsync();
        _ = app.StandardOutput.ReadToEndAsync();
        Assert.True(app.WaitForExit(60_000), "the app did not exit");

        Assert.Equal(2, app.ExitCode);
        Assert.Contains("No display to open the window on", errors.Result);
        try { Directory.Delete(info.Environment["LINGORA_DATA_DIR"]!, recursive: true); } catch (IOException) { }
    }
}
