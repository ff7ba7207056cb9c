/*
 * Starts the app with no display and checks that it ends in an orderly way, with exit code 2 and a
 * message in its error output.
 */
namespace Lingora.Desktop.Tests;

public sealed class NoDisplayTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "lingora-no-display-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Without_a_display_the_app_says_so_and_exits_instead_of_crashing()
    {
        using var app = AppProcess.StartWithoutDisplay(data, "--frames", "5");

        // Waiting for the exit first means the errors are read from a finished process.
        Assert.Equal(2, app.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("No display to open the window on", app.Errors);
    }
}
