using System.Globalization;

namespace Lingora.Desktop.Browser;

/// <summary>The command line of the in-app browser's chromium.</summary>
public static class ChromiumArguments
{
    public const int Width = 760;
    public const int MinimumHeight = 640;
    public const string BlankPage = "data:text/html,<title>Lingora</title>";

    /// <summary>The whole command line: none of the driver's defaults, whose own blank page would open a second, ordinary window.</summary>
    public static string[] For(string profile, AppWindowPlace? window, bool headless)
    {
        var height = Math.Max(MinimumHeight, window?.Height ?? 820);
        var args = new List<string>
        {
            // without it the driver would make a profile of its own, beside the one the app cleans up
            "--user-data-dir=" + profile,
            // app mode: a plain window with no address bar or tabs, its title the page's; chromium opens
            // about:blank as an ordinary tab, so the first page is an empty document of its own
            "--app=" + BlankPage,
            "--window-size=" + Size(Width, height),
            "--no-first-run",
            "--no-default-browser-check",
            "--disable-session-crashed-bubble",
            "--password-store=basic",
            "--use-mock-keychain",
            // the page is the only thing it fetches: no updates, sync, reports or suggestions in the background
            "--disable-background-networking",
            "--disable-component-update",
            "--disable-sync",
            "--disable-domain-reliability",
            "--disable-client-side-phishing-detection",
            "--disable-default-apps",
            "--disable-extensions",
            "--no-pings",
            "--disable-features=Translate,OptimizationHints,MediaRouter,AutofillServerCommunication",
        };
        if (window is { } w)
            args.Add("--window-position=" + Size(w.X + Math.Max(0, (w.Width - Width) / 2), w.Y));
        // chromium's sandbox refuses to run as root; as a normal user it stays on
        if (Environment.IsPrivilegedProcess) args.Add("--no-sandbox");
        if (headless) args.AddRange(["--headless=new", "--hide-scrollbars", "--mute-audio"]);
        return args.ToArray();
    }

    private static string Size(int a, int b) => string.Create(CultureInfo.InvariantCulture, $"{a},{b}");
}
