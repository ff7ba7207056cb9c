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
        // on the X display, as the app's window is, where the app can tell whether the browser's window is still there
        else if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) args.Add("--ozone-platform=x11");
        return args.ToArray();
    }

    /// <summary>
    /// The arguments as words of a shell command line: the driver starts chromium over its pipe
    /// through a shell, which would otherwise read the blank page's "&lt;" as a redirection. Plain
    /// words stay as they are, so the driver still finds the profile folder among them.
    /// </summary>
    public static string[] ForShell(IEnumerable<string> args) => args.Select(ShellWord).ToArray();

    public static string ShellWord(string arg)
    {
        // the command line reaches the shell inside one double-quoted argument of its own
        if (arg.Contains('"') || arg.Contains('\\')) throw new ArgumentException("A chromium argument cannot hold a double quote or a backslash.", nameof(arg));
        return arg.All(IsPlain) ? arg : "'" + arg.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
    }

    private static bool IsPlain(char c) => char.IsAsciiLetterOrDigit(c) || "-_=./,:+@%".Contains(c);

    private static string Size(int a, int b) => string.Create(CultureInfo.InvariantCulture, $"{a},{b}");
}
