using System.Diagnostics;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>A parent in the real window: past the gate by reading it, the statistics in chromium's own window, and back.</summary>
public sealed class ParentZoneWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-parents-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_parent_passes_the_gate_opens_the_statistics_in_the_browser_window_closes_it_and_is_back_in_the_app()
    {
        var state = Path.Combine(folder, "state.json");
        var data = Path.Combine(folder, "data");
        using var app = AppProcess.StartWithData(data, "--ui-state", state);
        var window = new WindowDriver(state);
        window.SignInParent("ana@example.com", "ABCD-1234", "¡Hola, Lucía!");
        window.Click(MenuPaths.Parents);
        window.PassGate();
        window.Until(s => s.Text(ElementPath.LabelOf(ParentsPaths.Statistics)) == "Estadísticas", "the parents' zone");

        window.Click(ParentsPaths.Statistics);
        window.Until(s => s.Text(ParentsPaths.BrowserStatus) is { Length: > 0 }, "the browser's status");
        var browserWindow = BrowserWindow.WaitFor("Progreso de Lucía", TimeSpan.FromSeconds(60));
        window.Until(s => s.Text(ParentsPaths.BrowserStatus) == BrowserStatus.Open, "the statistics open");
        // the address joins the page's title once the page has loaded
        var title = BrowserWindow.WaitForTitle(browserWindow, "Progreso de Lucía — ", TimeSpan.FromSeconds(10));
        Assert.StartsWith("Progreso de Lucía — http://127.0.0.1:", title);
        Assert.DoesNotContain("uid=", title);
        // an app-mode window is named by its page alone; an ordinary one, with tabs and an address bar, adds the browser's name
        Assert.DoesNotContain("Chromium", title);
        var shot = Path.Combine(folder, "statistics.png");
        // the page paints a moment after its load event
        Thread.Sleep(1500);
        AppProcess.Run("import", "-window", browserWindow, shot);
        Assert.True(new Screenshot(shot).DistinctColors > 20, "the browser window looks blank");
        var chromium = ChromiumProcesses(app.Id);
        Assert.NotEmpty(chromium);

        // as the user closes it: the window's close key
        BrowserWindow.Close(browserWindow);
        window.Until(s => s.Text(ParentsPaths.BrowserStatus) is null or "", "the browser's status cleared");
        Assert.DoesNotContain(chromium, IsAlive);

        // the app answers again
        window.Click(ParentsPaths.Back);
        window.Until(s => s.Text(MenuPaths.ChildName) == "¡Hola, Lucía!" && s.Text(ElementPath.LabelOf(ParentsPaths.Back)) is null, "the menu again");
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void Closing_the_app_while_the_statistics_are_open_closes_the_browser_too()
    {
        var state = Path.Combine(folder, "state.json");
        var data = Path.Combine(folder, "data");
        var before = Profiles();
        using var app = AppProcess.StartWithData(data, "--ui-state", state);
        var window = new WindowDriver(state);
        window.SignInParent("ana@example.com", "ABCD-1234", "¡Hola, Lucía!");
        window.Click(MenuPaths.Parents);
        window.PassGate();
        window.Click(ParentsPaths.Statistics);
        window.Until(s => s.Text(ParentsPaths.BrowserStatus) == BrowserStatus.Open, "the statistics open");
        var chromium = ChromiumProcesses(app.Id);
        Assert.NotEmpty(chromium);
        // the browser keeps its data in a profile the app made for it, and deletes, not in one of its own
        // (other tests may have a browser open too: this app's chromium names its own)
        var profile = chromium.Select(ProfileOf).First(p => p is not null)!;
        Assert.Contains(profile, Profiles().Except(before));
        var profiles = new List<string> { profile };

        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.DoesNotContain(chromium, IsAlive);
        Assert.DoesNotContain(profiles, Directory.Exists);
    }

    [Fact]
    public void A_statistics_window_destroyed_from_outside_is_noticed_and_the_statistics_open_again()
    {
        using var app = StartInParentsZone();
        var window = new WindowDriver(Path.Combine(folder, "state.json"));
        var browserWindow = OpenStatistics(window, app);
        var chromium = ChromiumProcesses(app.Id);

        // as a crashed window manager or a stray tool can do: the window is destroyed, chromium runs on
        AppProcess.Run("xdotool", "windowclose", browserWindow);
        window.Until(s => s.Text(ParentsPaths.BrowserStatus) is null or "", "the status cleared once the window was gone", TimeSpan.FromSeconds(60));
        Assert.DoesNotContain(chromium, IsAlive);

        var again = OpenStatistics(window, app);
        Assert.Empty(ChromiumProcesses(app.Id).Intersect(chromium));
        BrowserWindow.Close(again);
        window.Until(s => s.Text(ParentsPaths.BrowserStatus) is null or "", "the status cleared after the close");
    }

    [Theory]
    [InlineData("KILL")]
    [InlineData("HUP")] // its terminal closed
    public void An_app_killed_outright_takes_its_browser_along_and_its_next_start_removes_the_profile_left_behind(string signal)
    {
        var app = StartInParentsZone();
        var window = new WindowDriver(Path.Combine(folder, "state.json"));
        OpenStatistics(window, app);
        var chromium = ChromiumProcesses(app.Id);
        Assert.NotEmpty(chromium);
        // other tests may have a browser open: this app's profile is the one its chromium was given
        var profile = chromium.Select(ProfileOf).First(p => p is not null)!;
        Assert.True(Directory.Exists(profile));

        AppProcess.Run("kill", "-" + signal, app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        app.WaitForExit(TimeSpan.FromSeconds(10));
        app.Dispose();
        // the pipe's end closes with the app, and chromium with it
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (chromium.Any(IsAlive) && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.DoesNotContain(chromium, IsAlive);
        if (signal == "KILL") Assert.True(Directory.Exists(profile), "a killed app cannot delete the profile itself");

        using var next = AppProcess.StartWithData(Path.Combine(folder, "data"), "--ui-state", Path.Combine(folder, "state2.json"));
        until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (Directory.Exists(profile) && DateTime.UtcNow < until) Thread.Sleep(200);
        Assert.False(Directory.Exists(profile), "the next start left the profile of the killed app");
        next.Terminate();
        next.WaitForExit(TimeSpan.FromSeconds(30));
    }

    private AppProcess StartInParentsZone()
    {
        var app = AppProcess.StartWithData(Path.Combine(folder, "data"), "--ui-state", Path.Combine(folder, "state.json"));
        var window = new WindowDriver(Path.Combine(folder, "state.json"));
        window.SignInParent("ana@example.com", "ABCD-1234", "¡Hola, Lucía!");
        window.Click(MenuPaths.Parents);
        window.PassGate();
        window.Until(s => s.Text(ElementPath.LabelOf(ParentsPaths.Statistics)) == "Estadísticas", "the parents' zone");
        return app;
    }

    /// <summary>Opens the statistics and returns their window (this app's, not another test's) once the page is on it.</summary>
    private static string OpenStatistics(WindowDriver window, AppProcess app)
    {
        window.Click(ParentsPaths.Statistics);
        window.Until(s => s.Text(ParentsPaths.BrowserStatus) == BrowserStatus.Open, "the statistics open");
        return BrowserWindow.WaitFor("Progreso de Lucía", TimeSpan.FromSeconds(60), () => ChromiumProcesses(app.Id));
    }

    private static string? ProfileOf(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/cmdline").Split('\0')
                .FirstOrDefault(a => a.StartsWith("--user-data-dir=", StringComparison.Ordinal))?["--user-data-dir=".Length..];
        }
        catch (IOException) { return null; }
    }

    /// <summary>The chromium processes under the app's process (the app itself, dotnet, left out).</summary>
    private static HashSet<int> ChromiumProcesses(int app)
    {
        var parents = new Dictionary<int, int>();
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // the name in brackets may hold spaces: the parent id follows the closing one
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                parents[pid] = int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (IOException) { }
        }
        var found = new HashSet<int>();
        bool Under(int pid)
        {
            for (var p = pid; parents.TryGetValue(p, out var parent) && p > 1; p = parent)
                if (parent == app) return true;
            return false;
        }
        foreach (var pid in parents.Keys)
        {
            if (!Under(pid)) continue;
            try { if (File.ReadAllText($"/proc/{pid}/comm").Contains("chrom", StringComparison.Ordinal)) found.Add(pid); }
            catch (IOException) { }
        }
        return found;
    }

    private static HashSet<string> Profiles() => Directory.GetDirectories(Path.GetTempPath(), "lingora-browser-*").ToHashSet();

    private static bool IsAlive(int pid) => Directory.Exists($"/proc/{pid}") && !File.ReadAllText($"/proc/{pid}/stat").Contains(") Z ", StringComparison.Ordinal);
}
