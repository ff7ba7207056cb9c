namespace Lingora.App.Platform;

/// <summary>Where no browser can be shown (the headless host): nothing opens.</summary>
public sealed class NoInAppBrowser : IInAppBrowser
{
    public bool IsPageOpen => false;

    public bool Open(string url, InAppBrowserOptions options) => false;

    public void ClearCache() { }

    public event Action<string>? LoadStarted { add { } remove { } }

    public event Action<string>? LoadFinished { add { } remove { } }

    public event Action? Closed { add { } remove { } }
}
