using System.Diagnostics;
using Lingora.App.Tests.Support;
using QLX.Home.Detail;
using static Lingora.Desktop.Tests.AppWindow;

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
        AppProcess.WaitForJson(state, d => Scene(d) == AppScenes.Login, TimeSpan.FromSeconds(60)).Dispose();
        var window = WindowOrigin();
        var login = Layout(AppScenes.Login);
        ClickToFocus(window, login, "Canvas/Parents 0/Card/Email", state);
        AppProcess.Run("xdotool", "type", "--delay", "20", "ana@example.com");
        ClickToFocus(window, login, "Canvas/Parents 0/Card/Code", state);
        AppProcess.Run("xdotool", "type", "--delay", "20", "ABCD-1234");
        AppProcess.Run("xdotool", "key", "Return");
        AppProcess.WaitForJson(state, d => Scene(d) == AppScenes.Main && Text(d, MenuPaths.ChildName) == "¡Hola, Lucía!", TimeSpan.FromSeconds(60)).Dispose();
        AppProcess.WaitForJson(state, d => Text(d, PopupBox + "/Title") == null, TimeSpan.FromSeconds(10)).Dispose();

        var main = Layout(AppScenes.Main);
        ClickUntil(window, main, MenuPaths.Parents, state, d => Text(d, ParentGatePaths.Numbers) is { Length: > 0 });
        PassGate(window, state);
        AppProcess.WaitForJson(state, d => Text(d, ParentsPaths.Statistics + "/Label") == "Estadísticas", TimeSpan.FromSeconds(10)).Dispose();

        ClickUntil(window, main, ParentsPaths.Statistics, state, d => Text(d, ParentsPaths.BrowserStatus) is { Length: > 0 });
        var browserWindow = BrowserWindow.WaitFor("Progreso de Lucía", TimeSpan.FromSeconds(60));
        AppProcess.WaitForJson(state, d => Text(d, ParentsPaths.BrowserStatus) == StatisticsScreen.Open, TimeSpan.FromSeconds(30)).Dispose();
        // the address joins the page's title once the page has loaded
        var title = BrowserWindow.WaitForTitle(browserWindow, "Progreso de Lucía — ", TimeSpan.FromSeconds(10));
        Assert.StartsWith("Progreso de Lucía — http://127.0.0.1:", title);
        Assert.DoesNotContain("uid=", title);
        var shot = Path.Combine(folder, "statistics.png");
        // the page paints a moment after its load event
        Thread.Sleep(1500);
        AppProcess.Run("import", "-window", browserWindow, shot);
        Assert.True(new Screenshot(shot).DistinctColors > 20, "the browser window looks blank");
        var chromium = ChromiumProcesses(app.Id);
        Assert.NotEmpty(chromium);

        // as the user closes it: the window's close key
        BrowserWindow.Close(browserWindow);
        AppProcess.WaitForJson(state, d => Text(d, ParentsPaths.BrowserStatus) is null or "", TimeSpan.FromSeconds(30)).Dispose();
        Assert.DoesNotContain(chromium, IsAlive);

        // the app answers again
        ClickUntil(window, main, ParentsPaths.Back, state, d => Text(d, MenuPaths.ChildName) == "¡Hola, Lucía!" && Text(d, ParentsPaths.Back + "/Label") == null);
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
        AppProcess.WaitForJson(state, d => Scene(d) == AppScenes.Login, TimeSpan.FromSeconds(60)).Dispose();
        var window = WindowOrigin();
        var login = Layout(AppScenes.Login);
        ClickToFocus(window, login, "Canvas/Parents 0/Card/Email", state);
        AppProcess.Run("xdotool", "type", "--delay", "20", "ana@example.com");
        ClickToFocus(window, login, "Canvas/Parents 0/Card/Code", state);
        AppProcess.Run("xdotool", "type", "--delay", "20", "ABCD-1234");
        AppProcess.Run("xdotool", "key", "Return");
        AppProcess.WaitForJson(state, d => Scene(d) == AppScenes.Main && Text(d, PopupBox + "/Title") == null && Text(d, MenuPaths.ChildName) == "¡Hola, Lucía!", TimeSpan.FromSeconds(60)).Dispose();
        var main = Layout(AppScenes.Main);
        ClickUntil(window, main, MenuPaths.Parents, state, d => Text(d, ParentGatePaths.Numbers) is { Length: > 0 });
        PassGate(window, state);
        AppProcess.WaitForJson(state, d => Text(d, ParentsPaths.Statistics + "/Label") == "Estadísticas", TimeSpan.FromSeconds(10)).Dispose();
        ClickUntil(window, main, ParentsPaths.Statistics, state, d => Text(d, ParentsPaths.BrowserStatus) == StatisticsScreen.Open);
        var chromium = ChromiumProcesses(app.Id);
        Assert.NotEmpty(chromium);
        var profiles = Profiles().Except(before).ToList();
        Assert.NotEmpty(profiles);

        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.DoesNotContain(chromium, IsAlive);
        Assert.DoesNotContain(profiles, Directory.Exists);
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
