namespace Lingora.Desktop.Browser;

/// <summary>How the desktop's chromium is found and shown.</summary>
public sealed record ChromiumOptions
{
    /// <summary>The chromium executable; empty means the first chromium on PATH.</summary>
    public string ExecutablePath { get; init; } = "";

    /// <summary>No window at all (tests and benchmarks).</summary>
    public bool Headless { get; init; }

    public TimeSpan StartTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Where the app's window is, so the browser can open over it; null when unknown.</summary>
    public Func<AppWindowPlace?>? AppWindow { get; init; }

    /// <summary>
    /// Whether a window of the browser process (by its id) is on the display: null when that cannot
    /// be told. Chromium goes on as if nothing happened when its window is destroyed from outside, so
    /// the app asks the display.
    /// </summary>
    public Func<int, bool?>? WindowShown { get; init; }

    /// <summary>How often the browser's window is looked for while a page is open.</summary>
    public TimeSpan WindowCheckInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How long a started browser may go without a window on the display before it counts as gone.</summary>
    public TimeSpan WindowAppearTimeout { get; init; } = TimeSpan.FromSeconds(30);
}
