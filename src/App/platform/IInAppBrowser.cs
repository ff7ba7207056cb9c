namespace Lingora.App.Platform;

/// <summary>
/// A web view over the app, one page at a time. Its events may come from any thread; the app's
/// relay hands them to the main thread.
/// </summary>
public interface IInAppBrowser
{
    bool IsPageOpen { get; }

    /// <summary>Opens the address; false when there is no browser to open it with.</summary>
    bool Open(string url, InAppBrowserOptions options);

    /// <summary>Forgets everything the last page left behind (cache, cookies, storage).</summary>
    void ClearCache();

    /// <summary>A page starts loading, with its address.</summary>
    event Action<string>? LoadStarted;

    /// <summary>A page has loaded, with its address.</summary>
    event Action<string>? LoadFinished;

    /// <summary>The browser went away: closed by the user, or by the app.</summary>
    event Action? Closed;
}
