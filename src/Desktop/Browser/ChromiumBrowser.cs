using Lingora.App.Platform;
using Lingora.Engine.Diagnostics;
using PuppeteerSharp;

namespace Lingora.Desktop.Browser;

/// <summary>
/// The in-app browser on the desktop: the system's chromium in app mode, its own window over the
/// app, driven over the DevTools protocol through a pipe, so no port is open to anyone. The pipe is
/// also its leash: chromium exits when the app's end of it closes, however the app ends. Every
/// opening gets a fresh private profile that is deleted when the window goes, so nothing of a page
/// outlives it.
/// </summary>
public sealed class ChromiumBrowser : IInAppBrowser, IDisposable
{
    public static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(5);

    private readonly ChromiumOptions options;
    private readonly object gate = new();
    private IBrowser? browser;
    private Task? session;
    private bool open;

    public ChromiumBrowser(ChromiumOptions options) => this.options = options;

    public bool IsPageOpen { get { lock (gate) return open; } }

    /// <summary>The profile folder of the page open now (null when none).</summary>
    public string? ProfileFolder { get; private set; }

    /// <summary>The DevTools connection to the running browser, over its pipe, once it has started.</summary>
    public IBrowser? Connection => browser;

    /// <summary>The process id of the running browser, once it has started.</summary>
    public int? ProcessId => browser?.Process?.Id;

    public event Action<string>? LoadStarted;
    public event Action<string>? LoadFinished;
    public event Action? Closed;

    public bool Open(string url, InAppBrowserOptions display)
    {
        var executable = ChromiumLocator.Find(options.ExecutablePath);
        if (executable is null)
        {
            Log.Warning("chromium was not found: set Browser:ChromiumPath or install chromium.");
            return false;
        }
        lock (gate)
        {
            if (open) return true;
            open = true;
            ProfileFolder = BrowserProfiles.Create();
            WritePreferences(ProfileFolder);
            var window = options.AppWindow?.Invoke();
            var profile = ProfileFolder;
            session = Task.Run(() => RunAsync(executable, url, display, profile, window));
        }
        return true;
    }

    public void ClearCache()
    {
        lock (gate)
        {
            if (open) return;
        }
        BrowserProfiles.Delete(ProfileFolder);
    }

    /// <summary>Closes the window if one is open and waits until the browser and its profile are gone.</summary>
    public void Close()
    {
        Task? running;
        lock (gate) running = session;
        var b = browser;
        if (b is not null)
        {
            try { b.CloseAsync().Wait(CloseWait); }
            catch (AggregateException e) { Log.Warning($"chromium did not close cleanly: {LogSafeText.Of(e.InnerException?.Message ?? "")}"); }
            KillIfRunning(b);
        }
        try { running?.Wait(CloseWait); }
        catch (AggregateException) { }
        BrowserProfiles.Delete(ProfileFolder);
    }

    public void Dispose() => Close();

    private async Task RunAsync(string executable, string url, InAppBrowserOptions display, string profile, AppWindowPlace? window)
    {
        IBrowser? started = null;
        try
        {
            started = await Puppeteer.LaunchAsync(new LaunchOptions
            {
                ExecutablePath = executable,
                Headless = options.Headless,
                UserDataDir = profile,
                DefaultViewport = null,
                Args = ChromiumArguments.ForShell(ChromiumArguments.For(profile, window, options.Headless)),
                IgnoreDefaultArgs = true,
                Pipe = true,
                Timeout = (int)options.StartTimeout.TotalMilliseconds,
            });
            browser = started;
            // the app-mode window's page can attach a moment after launch; a new page would open a tabbed window
            var first = await started.WaitForTargetAsync(t => t.Type == TargetType.Page, new WaitForOptions { Timeout = (int)options.StartTimeout.TotalMilliseconds });
            var page = await first.PageAsync();
            var closed = new TaskCompletionSource();
            started.Disconnected += (_, _) => closed.TrySetResult();
            page.Close += (_, _) => closed.TrySetResult();
            page.Request += (_, e) =>
            {
                if (e.Request.IsNavigationRequest && e.Request.Frame == page.MainFrame) LoadStarted?.Invoke(e.Request.Url);
            };
            page.Load += (_, _) => _ = LoadedAsync(page, display);
            _ = NavigateAsync(page, url);
            await WatchWindowAsync(started, closed.Task);
        }
        catch (Exception e) when (e is PuppeteerException or IOException or System.ComponentModel.Win32Exception or TimeoutException)
        {
            Log.Error($"chromium could not be started: {LogSafeText.Of(e.Message)}");
        }
        finally
        {
            if (started is not null)
            {
                // a chromium whose window was destroyed may never finish a polite close
                try { await started.CloseAsync().WaitAsync(CloseWait); }
                catch (Exception e) when (e is PuppeteerException or ObjectDisposedException or TimeoutException) { }
                KillIfRunning(started);
            }
            browser = null;
            BrowserProfiles.Delete(profile);
            lock (gate)
            {
                open = false;
                ProfileFolder = null;
            }
            Closed?.Invoke();
        }
    }

    private static async Task NavigateAsync(IPage page, string url)
    {
        try { await page.GoToAsync(url, new NavigationOptions { Timeout = 0, WaitUntil = new[] { WaitUntilNavigation.Load } }); }
        // its message names the address, query and session included
        catch (NavigationException e) { Log.Warning($"The page did not load: {LogSafeText.Of(e.Message.Split('\n')[0])}"); }
        catch (PuppeteerException) { }
    }

    /// <summary>
    /// Until the page closes: chromium reports a closed page or a dead process over its pipe, but a
    /// window destroyed from outside leaves it running with nothing on screen, so the display is
    /// asked too. A browser whose window has gone, or never came within its bound, is done.
    /// </summary>
    private async Task WatchWindowAsync(IBrowser started, Task closed)
    {
        if (options.WindowShown is not { } shown || started.Process?.Id is not { } pid)
        {
            await closed;
            return;
        }
        var seen = false;
        var since = DateTime.UtcNow;
        while (!closed.IsCompleted)
        {
            var now = shown(pid);
            if (now == true) seen = true;
            else if (now == false && (seen || DateTime.UtcNow - since > options.WindowAppearTimeout))
            {
                Log.Warning("The browser's window went away without closing; closing the browser.");
                return;
            }
            await Task.WhenAny(closed, Task.Delay(options.WindowCheckInterval));
        }
    }

    /// <summary>
    /// The new profile's settings: no offer to translate the Spanish page, which chromium's English
    /// interface would make over it (its command-line switch for that is no longer honoured).
    /// </summary>
    private static void WritePreferences(string profile)
    {
        var folder = Directory.CreateDirectory(Path.Combine(profile, "Default")).FullName;
        File.WriteAllText(Path.Combine(folder, "Preferences"), """{"translate":{"enabled":false}}""");
    }

    private async Task LoadedAsync(IPage page, InAppBrowserOptions display)
    {
        var address = page.Url;
        try
        {
            if (display.ShowAddressAsTitle)
                await page.EvaluateFunctionAsync("t => { document.title = document.title ? document.title + ' — ' + t : t; }", AddressTitle(address));
        }
        catch (PuppeteerException) { }
        LoadFinished?.Invoke(address);
    }

    /// <summary>The address without its query and fragment, which may carry the session.</summary>
    public static string AddressTitle(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsAbsoluteUri
            ? uri.GetLeftPart(UriPartial.Path)
            : address.Split('?', '#')[0];

    private static void KillIfRunning(IBrowser b)
    {
        try
        {
            if (b.Process is { HasExited: false } process)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(CloseWait);
            }
        }
        catch (InvalidOperationException) { }
    }
}
