using System.Globalization;
using System.Text.Json;

namespace Lingora.Desktop.Tests;

/// <summary>
/// Drives the app's real window through its screen tree (the --ui-state file): finds elements by
/// object path, presses them at their rectangles with real X input, and waits until the screen
/// shows what a step expects.
/// </summary>
internal sealed class WindowDriver
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string statePath;
    private string? window;

    public WindowDriver(string statePath) => this.statePath = statePath;

    /// <summary>The window's X id, found once it exists.</summary>
    public string Window => window ??= AppProcess.Run("xdotool", "search", "--sync", "--name", "^Lingora$")
        .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    /// <summary>Waits until the screen tree satisfies <paramref name="condition"/>; says what was waited for when it never does.</summary>
    public Screen Until(Func<Screen, bool> condition, string what, TimeSpan? timeout = null)
    {
        var until = DateTime.UtcNow + (timeout ?? Patience);
        Screen? last = null;
        while (true)
        {
            if (File.Exists(statePath))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(statePath));
                    last = new Screen(doc.RootElement.Clone());
                    if (condition(last)) return last;
                }
                catch (Exception e) when (e is JsonException or IOException) { }
            }
            if (DateTime.UtcNow > until)
                throw new TimeoutException($"Waited for {what}; the screen was {last?.Describe() ?? "never written"}.");
            Thread.Sleep(50);
        }
    }

    /// <summary>The screen as the state file says now.</summary>
    public Screen Now => Until(_ => true, "the state file");

    /// <summary>An instant click (press and release at once) at the element's centre.</summary>
    public void Click(string path)
    {
        var element = Settled(path);
        var (x, y) = element.Center;
        AppProcess.Run("xdotool", "mousemove", "--window", Window, $"{x}", $"{y}", "click", "1");
    }

    /// <summary>An instant click at the centre of an element read off a steady screen (one of several with the same path).</summary>
    public void Click(Element element)
    {
        var (x, y) = element.Center;
        AppProcess.Run("xdotool", "mousemove", "--window", Window, $"{x}", $"{y}", "click", "1");
    }

    /// <summary>The element once it can be pressed and has stopped moving (a popup grows in, a page slides).</summary>
    public Element Settled(string path)
    {
        var last = Until(s => s.Find(path) is { Interactable: true }, $"{path} to be pressable").Find(path)!;
        for (var still = 0; still < 3;)
        {
            Thread.Sleep(80);
            var now = Until(s => s.Find(path) is { Interactable: true }, $"{path} to be pressable").Find(path)!;
            still = now.Rect == last.Rect ? still + 1 : 0;
            last = now;
        }
        return last;
    }

    /// <summary>Reads the parent gate's words and taps their numbers, as a parent would.</summary>
    public void PassGate()
    {
        var words = Until(s => s.Text(QLX.Home.Detail.ParentGatePaths.Numbers) is { Length: > 0 } t && !t.Contains('{')
            && s.Find(QLX.Home.Detail.ParentGatePaths.Number(1)) is { Interactable: true }, "the gate").Text(QLX.Home.Detail.ParentGatePaths.Numbers)!;
        // the panel scales in; a tap before it has grown would miss
        Thread.Sleep(TimeSpan.FromSeconds(QLX.Home.Detail.ParentGateScreen.TransitionDuration + QLX.Home.Detail.UnlockParentZone.ShowDelay + 0.3));
        foreach (var n in App.Tests.Support.GateWords.Read(words)) Click(QLX.Home.Detail.ParentGatePaths.Number(n));
    }

    /// <summary>Clicks a field, waits for it to take the keyboard, types into it and waits until it shows the text.</summary>
    public void TypeInto(string path, string text)
    {
        Click(path);
        Until(s => s.Focused == path, $"{path} focused");
        Type(text);
        Until(s => s.Text(path) == text, $"'{text}' in {path}");
    }

    /// <summary>The screen once nothing on it has moved for a few reads (a page has slid in, a popup has grown).</summary>
    public Screen Steady(string what)
    {
        var started = DateTime.UtcNow;
        var last = Now;
        for (var still = 0; still < 3;)
        {
            Thread.Sleep(80);
            var now = Now;
            still = now.Layout == last.Layout ? still + 1 : 0;
            last = now;
            if (still == 0 && DateTime.UtcNow > started + Patience) throw new TimeoutException($"Waited for {what} to hold still; the screen was {now.Describe()}.");
        }
        return last;
    }

    public void Type(string text) => AppProcess.Run("xdotool", "type", "--delay", "30", text);

    /// <summary>Signs a parent in on the parents' form with Enter (the e-mail typed unless the form keeps it already), and waits for the menu with no popup up.</summary>
    public Screen SignInParent(string email, string code, string greeting)
    {
        var form = Until(s => s.Scene == QLX.Home.Detail.AppScenes.Login && s.Find(QLX.Home.Detail.LoginPaths.ParentsEmail) is { Interactable: true }, "the parents' form");
        if (form.Text(QLX.Home.Detail.LoginPaths.ParentsEmail) != email) TypeInto(QLX.Home.Detail.LoginPaths.ParentsEmail, email);
        TypeInto(QLX.Home.Detail.LoginPaths.ParentsCode, code);
        Key("Return");
        return Until(s => s.Scene == QLX.Home.Detail.AppScenes.Main && s.Text(QLX.Home.Detail.MenuPaths.ChildName) == greeting && s.NoPopup,
            "the menu with " + greeting);
    }

    /// <summary>A key to the focused window (events sent to a named window are synthetic, and the window library ignores them).</summary>
    public void Key(string key) => AppProcess.Run("xdotool", "key", key);

    /// <summary>Turns the mouse wheel over a point by some notches, towards the user (down the page) when positive.</summary>
    public void Wheel((int X, int Y) at, int notches) =>
        AppProcess.Run("xdotool", "mousemove", "--window", Window, $"{at.X}", $"{at.Y}", "click", "--repeat", $"{Math.Abs(notches)}", "--delay", "40", notches > 0 ? "5" : "4");

    /// <summary>A shortcut with its modifier held across a few frames, as fingers do (the window reads modifiers as held, not as events).</summary>
    public void Shortcut(string modifier, string key) =>
        AppProcess.Run("xdotool", "keydown", modifier, "sleep", "0.1", "key", key, "sleep", "0.1", "keyup", modifier);

    /// <summary>A PNG of the window as the X server shows it now.</summary>
    public Screenshot Capture(string path)
    {
        AppProcess.Run("import", "-window", Window, path);
        return new Screenshot(path);
    }

    /// <summary>One parsed state file.</summary>
    public sealed class Screen(JsonElement root)
    {
        public string Scene => root.GetProperty("scene").GetString() ?? "";
        public string Focused => root.GetProperty("focused").GetString() ?? "";

        public IEnumerable<Element> Elements => root.GetProperty("elements").EnumerateArray().Select(e => new Element(e));

        public Element? Find(string path) => Elements.FirstOrDefault(e => e.Path == path);

        public string? Text(string path) => Find(path)?.Text;

        public IEnumerable<JsonElement> Popups => root.GetProperty("popups").EnumerateArray();

        public bool NoPopup => Text(Orvane.Services.PopupPaths.Title) is null;

        /// <summary>Every visible element's path and rectangle, to tell whether anything moved.</summary>
        public string Layout => string.Join(";", Elements.Select(e => $"{e.Path}@{e.Rect}"));

        public string Describe() => $"scene '{Scene}', focus '{Focused}', popups {Popups.Count()}, elements: " +
            string.Join("; ", Elements.Where(e => e.Text.Length > 0).Take(40).Select(e => $"{e.Path}='{e.Text}'"));
    }

    public sealed class Element(JsonElement e)
    {
        public string Path => e.GetProperty("path").GetString()!;
        public string Kind => e.GetProperty("kind").GetString()!;
        public string Text => e.GetProperty("text").GetString()!;
        public bool Interactable => e.GetProperty("interactable").GetBoolean();
        public bool Focused => e.GetProperty("focused").GetBoolean();

        /// <summary>A label's letter height in window pixels; 0 for other kinds.</summary>
        public float TextSize => e.TryGetProperty("textSize", out var size) ? size.GetSingle() : 0;

        public (int X, int Y, int Width, int Height) Rect
        {
            get
            {
                var r = e.GetProperty("rect");
                int I(string n) => (int)MathF.Round(r.GetProperty(n).GetSingle());
                return (I("x"), I("y"), I("w"), I("h"));
            }
        }

        public (int X, int Y) Center
        {
            get
            {
                var r = e.GetProperty("rect");
                float F(string n) => r.GetProperty(n).GetSingle();
                return ((int)MathF.Round(F("x") + F("w") / 2), (int)MathF.Round(F("y") + F("h") / 2));
            }
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Kind} {Path} '{Text}'");
    }
}
