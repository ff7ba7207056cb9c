/*
 * Checks that a window's place is written to a file and given back only when it is still usable.
 * Two theories call RememberedPlace directly, with a fixed pair of screens. The last test starts
 * the real app twice on one data folder, moves and resizes the first window with xdotool, and
 * compares the second window with it. Each test case gets its own instance, and so its own
 * temporary folder.
 */
using System.Text.RegularExpressions;
using Lingora.Desktop.Window;
using Lingora.Engine.UI.Window;

using QLX.Home.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>The window opens where it was closed, while that place is still on a screen.</summary>
public partial class RememberedPlaceTests : IDisposable
{
    /// <summary>
    /// The second screen adjoins the first on the right, covering x from 1920 to 3200, and is 56
    /// pixels shorter.
    /// </summary>
    private static readonly ScreenRect[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-place-" + Guid.NewGuid().ToString("N")[..8]);

    public RememberedPlaceTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The window at x 2000 ends at 3000, inside the second screen; the one at 1500 ends at 2500
    /// and crosses the edge at 1920. The last row lies whole on the first screen, so its size alone
    /// rules it out.
    /// </summary>
    [Theory]
    [InlineData(100, 80, 1280, 720, true)]      // on the first screen
    [InlineData(2000, 100, 1000, 700, true)]    // on the second screen
    [InlineData(1500, 100, 1000, 700, false)]   // across both: half on each
    [InlineData(3400, 100, 1000, 700, false)]   // where a third screen was unplugged
    [InlineData(-200, 0, 1280, 720, false)]     // partly off the left edge
    [InlineData(100, 80, 200, 150, false)]      // too small to use
    public void A_kept_place_counts_only_while_it_lies_whole_on_one_screen(int x, int y, int w, int h, bool counts)
    {
        var place = new RememberedPlace(Path.Combine(folder, RememberedPlace.FileName));
        var kept = new ScreenRect(x, y, w, h);
        place.Keep(kept, ScreenOrientation.Landscape);
        Assert.Equal(counts ? kept : null, place.Recall(ScreenOrientation.Landscape, TwoScreens));
    }

    /// <summary>
    /// The first row is well formed and would fit the first screen; only its orientation differs
    /// from the one asked for. The damaged rows must give null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("100 80 1280 720 Portrait")]     // kept for the other shape
    [InlineData("100 80 1280")]                  // cut short
    [InlineData("100 80 wide 720 Landscape")]
    [InlineData("100 80 1280 720 Sideways")]
    [InlineData("")]
    public void A_place_for_the_other_shape_or_a_damaged_file_gives_the_default(string content)
    {
        var path = Path.Combine(folder, RememberedPlace.FileName);
        File.WriteAllText(path, content);
        Assert.Null(new RememberedPlace(path).Recall(ScreenOrientation.Landscape, TwoScreens));
    }

    [Fact]
    public void The_window_reopens_at_the_size_and_position_it_was_closed_at()
    {
        var data = Path.Combine(folder, "data");
        var state = Path.Combine(folder, "state.json");
        using (var app = AppProcess.StartWithData(data, "--ui-state", state))
        {
            var driver = new WindowDriver(state);
            driver.Until(s => s.Find(LoginPaths.ParentsEmail) is not null, "the sign-in form");
            // Without this, a default size of 1000 by 600 would let the final comparison pass with
            // nothing remembered.
            Assert.NotEqual((1000, 600), Geometry(driver.Window).Size);
            AppProcess.Run("xdotool", "windowsize", "--sync", driver.Window, "1000", "600");
            AppProcess.Run("xdotool", "windowmove", "--sync", driver.Window, "150", "110");
            Thread.Sleep(300); // the loop reads the new size on its next pass
            app.Terminate();
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        // The first run's file already shows the sign-in form, so leaving it could satisfy the
        // next wait before the new window is up.
        File.Delete(state);
        using var again = AppProcess.StartWithData(data, "--ui-state", state);
        var next = new WindowDriver(state);
        next.Until(s => s.Find(LoginPaths.ParentsEmail) is not null, "the sign-in form");
        Assert.Equal(((150, 110), (1000, 600)), Geometry(next.Window));
        again.Terminate();
        again.WaitForExit(TimeSpan.FromSeconds(30));
    }

    /// <summary>
    /// Reads xdotool's text output; if a pattern does not match, its groups are empty and int.Parse
    /// throws.
    /// </summary>
    private static ((int X, int Y) At, (int W, int H) Size) Geometry(string window)
    {
        var text = AppProcess.Run("xdotool", "getwindowgeometry", window);
        var at = Position().Match(text);
        var size = Size().Match(text);
        return ((int.Parse(at.Groups[1].Value), int.Parse(at.Groups[2].Value)), (int.Parse(size.Groups[1].Value), int.Parse(size.Groups[2].Value)));
    }

    /// <summary>
    /// The minus sign is accepted because a window can lie left of or above the origin.
    /// </summary>
    [GeneratedRegex(@"Position: (-?\d+),(-?\d+)")]
    private static partial Regex Position();

    [GeneratedRegex(@"Geometry: (\d+)x(\d+)")]
    private static partial Regex Size();
}
