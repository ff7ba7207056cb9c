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
}
