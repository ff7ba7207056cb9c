using Lingora.App.Platform;
using Lingora.Engine.Diagnostics;
using PuppeteerSharp;

namespace Lingora.Desktop.Browser;

/// <summary>
/// The in-app browser on the desktop: the system's chromium in app mode, its own window over the
/// app, driven over the DevTools protocol. Every opening gets a fresh private profile that is
/// deleted when the window goes, so nothing of a page outlives it.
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

    /// <summary>The DevTools address of the running browser, once it has started.</summary>
    public string? DevToolsEndpoint => browser?.WebSocketEndpoint;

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
            ProfileFolder = Directory.CreateTempSubdirectory("lingora-browser-").FullName;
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
        DeleteProfile();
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
            catch (AggregateException e) { Log.Warning($"chromium did not close cleanly: {e.InnerException?.Message}"); }
            KillIfRunning(b);
        }
        try { running?.Wait(CloseWait); }
        catch (AggregateException) { }
        DeleteProfile();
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
                Args = ChromiumArguments.For(profile, window, options.Headless),
                IgnoreDefaultArgs = true,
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
            try { await page.GoToAsync(url, new NavigationOptions { Timeout = 0, WaitUntil = new[] { WaitUntilNavigation.Load } }); }
            catch (NavigationException e) { Log.Warning($"The page did not load: {e.Message.Split('\n')[0]}"); }
            await closed.Task;
        }
        catch (Exception e) when (e is PuppeteerException or IOException or System.ComponentModel.Win32Exception or TimeoutException)
        {
            Log.Error($"chromium could not be started: {e.Message}");
        }
        finally
        {
            if (started is not null)
            {
                try { await started.CloseAsync(); }
                catch (Exception e) when (e is PuppeteerException or ObjectDisposedException) { }
                KillIfRunning(started);
            }
            browser = null;
            DeleteProfile(profile);
            lock (gate)
            {
                open = false;
                ProfileFolder = null;
            }
            Closed?.Invoke();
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

    private void DeleteProfile() => DeleteProfile(ProfileFolder);

    private static void DeleteProfile(string? folder)
    {
        if (folder is null || !Directory.Exists(folder)) return;
        // chromium may still be writing its last files as it exits
        for (var attempt = 0; attempt < 20; attempt++)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Thread.Sleep(50); }
        }
        Log.Warning($"The browser profile {folder} could not be removed.");
    }
}
