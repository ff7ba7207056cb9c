using Orvane.Services;

namespace Lingora.App.Tests.Support;

public static class PopupExtensions
{
    /// <summary>The popup on screen, if any, then those waiting: everything queued and not yet gone.</summary>
    public static List<PopupData> Outstanding(this PopupManager popups) =>
        (popups.CurrentPopup is { } current ? new[] { current } : Array.Empty<PopupData>()).Concat(popups.Waiting).ToList();
}
