/*
 * Runs the IAB component with a headless Chromium against a local backend, from opening a page to
 * the delayed close event. A test calls OpenURL and then waits through BrowserWorld, because
 * Chromium works in a process of its own and its answers come later. The world's Journal keeps the
 * events in order, while ClosedAt and CloseRaisedAt hold the two moments from which the delay is
 * measured. Other tests look from outside, at the process, its sockets, its profile folder and the
 * log.
 */
using Lingora.App.Platform;
using Lingora.Backend.Endpoints;
using Lingora.Desktop.Browser;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Web;

/// <summary>The in-app browser against the reference backend's statistics page, in headless chromium.</summary>
public sealed class InAppBrowserTests : IDisposable
{
    private readonly BrowserWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public async Task The_page_loads_with_its_events_in_order_and_closing_raises_the_close_two_seconds_later()
    {
        var address = world.StatisticsAddress;
        world.Iab.OpenURL(address);
        // The page counts as open as soon as OpenURL returns, before anything has loaded.
        Assert.True(world.Chromium.IsPageOpen);
        world.UntilLoaded();
        // the component listens to the relay before the test does
        Assert.Equal(new[] { "OnStartLoadURL", "started " + address, "OnFinishLoadURL", "finished " + address }, world.Journal);
        // the window's title names the page and its address, never the session in its query
        var title = await world.PageTitle();
        Assert.Equal("Progreso de Lucía — " + world.World.Backend.StatisticsSiteUrl, title);
        Assert.DoesNotContain(world.World.Accounts.Token, title);
        // The folder and the process id are noted while the browser runs, so that their
        // disappearance can be checked after the close.
        var profile = world.Chromium.ProfileFolder!;
        Assert.True(Directory.Exists(profile));
        var process = world.Chromium.ProcessId!.Value;

        await world.CloseAsUser();
        world.Until(() => world.ClosedAt is not null, "the browser closed");
        Assert.False(Directory.Exists(profile), "the profile outlived the window");
        Assert.False(world.Chromium.IsPageOpen);
        Assert.False(IsRunning(process), "chromium is still running");
        // First waits until just short of the delay and checks that no event has come, then waits
        // for the event and measures it. With a delay of 2 and a close at 10.0, nothing may be
        // raised by 11.9, and the event must fall between 11.95 and 12.05.
        world.Until(() => world.World.Host.Runtime.Time >= world.ClosedAt + IAB.CloseDelay - 0.1, "almost two seconds");
        Assert.Null(world.CloseRaisedAt);
        world.Until(() => world.CloseRaisedAt is not null, "OnCloseBrowser");
        Assert.InRange(world.CloseRaisedAt!.Value - world.ClosedAt!.Value, IAB.CloseDelay - 0.05, IAB.CloseDelay + 0.05);
        Assert.Equal("OnCloseBrowser", world.Journal[^1]);
    }

    [Fact]
    public async Task The_browser_is_driven_over_its_pipe_with_no_listening_socket_for_anyone_to_reach()
    {
        world.Iab.OpenURL(world.StatisticsAddress);
        world.UntilLoaded();
        var pid = world.Chromium.ProcessId!.Value;
        // Checked after the page has loaded, and over the whole process tree, since a child of the
        // started process could hold a socket too.
        Assert.Empty(ListeningSockets.OfTree(pid));
        // The kernel separates the arguments in cmdline with NUL characters, so splitting there
        // gives whole arguments, even those containing spaces.
        var commandLine = File.ReadAllText($"/proc/{pid}/cmdline").Split('\0');
        Assert.Contains("--remote-debugging-pipe", commandLine);
        // Matched by prefix, because a port would follow the switch in the same argument.
        Assert.DoesNotContain(commandLine, a => a.StartsWith("--remote-debugging-port", StringComparison.Ordinal));
        // the words reach chromium whole through the shell the driver starts it with, the profile named once
        Assert.Contains("--app=" + ChromiumArguments.BlankPage, commandLine);
        // Comparing with a list of one checks the folder and also that the switch appears a single
        // time.
        Assert.Equal(new[] { "--user-data-dir=" + world.Chromium.ProfileFolder }, commandLine.Where(a => a.StartsWith("--user-data-dir", StringComparison.Ordinal)));
        Assert.StartsWith("Progreso de Lucía", await world.PageTitle());
    }

    [Fact]
    public async Task A_page_that_fails_to_load_is_logged_without_its_address_query_or_the_session()
    {
        // Port, token and address are all taken before the backend is disposed; afterwards nothing
        // answers on that port and the load fails.
        var closedPort = new Uri(world.World.Backend.BaseAddress, "/").Port;
        var token = world.World.Accounts.Token;
        var address = world.StatisticsAddress;
        await world.World.Backend.DisposeAsync();
        world.Iab.OpenURL(address);
        world.Until(() => world.World.Env.Lines(Lingora.Engine.Diagnostics.LogLevel.Warning).Any(l => l.StartsWith("The page did not load", StringComparison.Ordinal)), "the warning");
        var line = world.World.Env.Lines(Lingora.Engine.Diagnostics.LogLevel.Warning).First(l => l.StartsWith("The page did not load", StringComparison.Ordinal));
        Assert.Contains("net::ERR_", line);
        // The warning keeps the host, port and path, which are enough to find the fault, and
        // leaves out the query, where the session is.
        Assert.Contains($"127.0.0.1:{closedPort}/web/index.php", line);
        // Searches the whole log rather than this one warning, so a leak from another logger fails
        // the test too.
        Assert.DoesNotContain(world.World.Env.AllLines, l => l.Contains(token, StringComparison.Ordinal) || l.Contains("uid=", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_address_while_a_page_is_open_is_dropped()
    {
        var address = world.StatisticsAddress;
        world.Iab.OpenURL(address);
        world.UntilLoaded();
        var profile = world.Chromium.ProfileFolder;
        world.Iab.OpenURL(world.World.Backend.ProbeUrl.ToString());
        world.World.Host.Step(30);
        // Stepping the host does not wait for Chromium, so real time has to pass before the
        // absence of a second page means anything. The steps after it let late events arrive.
        Thread.Sleep(500);
        world.World.Host.Step(30);
        Assert.Equal(profile, world.Chromium.ProfileFolder);
        Assert.DoesNotContain(world.Journal, e => e.Contains("probe", StringComparison.Ordinal));
        // One "started" entry means that the second address never began to load.
        Assert.Single(world.Journal, e => e.StartsWith("started ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task No_close_event_comes_once_the_component_is_gone()
    {
        world.Iab.OpenURL(world.StatisticsAddress);
        world.UntilLoaded();
        await world.CloseAsUser();
        world.Until(() => world.ClosedAt is not null, "the browser closed");
        // Destroyed after the browser has closed but before the delay has run out, so the event is
        // still pending; the 180 steps that follow give it every chance to appear.
        world.World.Host.Runtime.Destroy(world.Iab);
        world.World.Host.Step(3 * 60);
        Assert.Null(world.CloseRaisedAt);
    }

    [Fact]
    public async Task A_stale_session_gets_the_sites_own_invalid_session_page()
    {
        // The stored session is replaced before the address is taken, so the site is asked with a
        // token it does not accept.
        AppPlatform.Current.Preferences.SetString(QLX.Backend.Detail.SessionKeys.AUTH_TOKEN, new string('0', 64));
        world.Iab.OpenURL(world.StatisticsAddress);
        world.UntilLoaded();
        Assert.StartsWith(StatisticsSite.InvalidSessionTitle, await world.PageTitle());
    }

    [Fact]
    public async Task An_unreachable_site_leaves_the_browser_on_its_error_page_and_the_app_running()
    {
        var closedPort = new Uri(world.World.Backend.BaseAddress, "/").Port;
        await world.World.Backend.DisposeAsync();
        world.Iab.OpenURL($"http://127.0.0.1:{closedPort}/web/index.php");
        // Waits for either outcome, so that a browser that closes itself fails at the next
        // assertion with a clear message instead of running out the wait.
        world.Until(() => world.Journal.Contains("OnFinishLoadURL") || world.ClosedAt is not null, "the error page or a close");
        Assert.True(world.Chromium.IsPageOpen, "the browser stays up on its error page");
        world.World.Host.Step(10);
        Assert.Empty(world.World.Host.Runtime.CaughtExceptions);
    }

    [Fact]
    public void Without_chromium_a_Spanish_popup_says_what_is_missing()
    {
        var missing = new ChromiumBrowser(new ChromiumOptions { ExecutablePath = "/nonexistent/chromium", Headless = true });
        // Set before the new IAB is added, so that this component meets the browser whose
        // executable does not exist.
        AppPlatform.Current.Browser = missing;
        var holder = world.World.Host.Runtime.Scenes.Active!.CreateObject("Other");
        // The component gets its own event relay on the same object, apart from the one
        // BrowserWorld listens to.
        var iab = holder.AddComponent(new IAB { browserEvents = holder.AddComponent<InAppBrowserEvents>() });
        iab.OpenURL(world.StatisticsAddress);
        world.World.Host.Step(2);
        Assert.False(missing.IsPageOpen);
        var popups = world.World.Popups;
        Assert.Contains(Lingora.App.Tests.Support.PopupExtensions.Outstanding(popups), p => p.description.Contains("Chromium", StringComparison.Ordinal));
    }

    private static bool IsRunning(int pid)
    {
        // GetProcessById throws ArgumentException when no process has the id, which here means it
        // has ended; HasExited covers one that ends between the two calls.
        try { return !System.Diagnostics.Process.GetProcessById(pid).HasExited; }
        catch (ArgumentException) { return false; }
    }
}
