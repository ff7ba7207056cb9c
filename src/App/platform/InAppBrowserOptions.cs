namespace Lingora.App.Platform;

/// <summary>How the in-app browser presents a page.</summary>
public sealed record InAppBrowserOptions
{
    /// <summary>The window's title names the page's address (without its query, which may carry a session).</summary>
    public bool ShowAddressAsTitle { get; init; }
}
