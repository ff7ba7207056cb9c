/*
 * Sends OpenURL straight to the in-app browser, while the browser's loading and closing come back
 * through the InAppBrowserEvents relay, which raises them on the main thread. The relay has to be
 * assigned before OnCreated runs: without it pages still open, but no loading or closing reaches
 * the scene.
 */
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.UI;
using Orvane.Services;
using QLX.Attributes.Injector;
using QLX.Backend.Detail;
using QLX.Home.Detail;

namespace QLX.UI.Detail;

/// <summary>
/// The app's side of the in-app browser: opens one page at a time over the app, relays the
/// browser's loading and closing to the scene, and clears the browser's cache when it closes.
/// </summary>
public class IAB : Component, IInjectable
{
    /// <summary>
    /// Seconds from the handling of a close to OnCloseBrowser; a page may be opened again in
    /// between, so listeners such as BrowserStatus check IsPageOpen first.
    /// </summary>
    public const float CloseDelay = 2f;

    public InAppBrowserEvents? browserEvents;
    public UiEvent OnStartLoadURL { get; } = new();
    public UiEvent OnFinishLoadURL { get; } = new();
    public UiEvent OnCloseBrowser { get; } = new();

    [Inject(InjectType.PersistentSingletonInGO)]
    public OrientationManager? orientationManager;

    public PopupData noBrowserPopup = new()
    {
        title = "No se puede abrir",
        description = "Para ver esta página hace falta el navegador Chromium.\nInstálalo con: sudo apt install chromium",
        greenButtonText = "OK",
        redButtonText = "",
    };

    public static readonly InAppBrowserOptions DisplayOptions = new() { ShowAddressAsTitle = true };

    public IReadOnlyList<SceneObject?>? Providers => null;

    public void PostInject() { }

    /// <summary>
    /// Resolves the browser itself when no relay is set, so OpenURL and IsPageOpen do not depend on
    /// browserEvents.
    /// </summary>
    private IInAppBrowser Browser => browserEvents?.Browser ?? Resolve<IInAppBrowser>();

    public bool IsPageOpen => Browser.IsPageOpen;

    protected override void OnCreated()
    {
        if (browserEvents is null) return;
        browserEvents.StartedLoading.AddListener(BrowserStartedHandle);
        browserEvents.FinishedLoading.AddListener(BrowserFinishedHandle);
        browserEvents.Closed.AddListener(BrowserCloseHandle);
    }

    protected override void OnDestroyed()
    {
        // The field must still hold the relay used in OnCreated; if it were swapped, the handlers
        // would stay on the old one.
        if (browserEvents is null) return;
        browserEvents.StartedLoading.RemoveListener(BrowserStartedHandle);
        browserEvents.FinishedLoading.RemoveListener(BrowserFinishedHandle);
        browserEvents.Closed.RemoveListener(BrowserCloseHandle);
    }

    /// <summary>Shows the page, unless one is open already: then the address is dropped.</summary>
    public void OpenURL(string url)
    {
        if (Browser.IsPageOpen) return;
        // A false result means no page was shown, so the popup tells the user instead.
        if (Browser.Open(url, DisplayOptions)) return;
        Log.Warning("No in-app browser to open the page with.");
        PopupManager.Instance?.QueuePopup(noBrowserPopup);
    }

    public void ChangeOrientationToPortrait() => orientationManager?.SetPortraitOrientation();

    public void ChangeOrientationToLandscape() => orientationManager?.SetLandscapeOrientation();

    public void BrowserStartedHandle(string message) => OnStartLoadURL.Invoke();

    public void BrowserFinishedHandle(string message) => OnFinishLoadURL.Invoke();

    public void BrowserCloseHandle()
    {
        // Cleared before the delay starts, since a new page may be open by its end.
        Browser.ClearCache();
        DelayedCall.Invoke(this, OnCloseBrowser.Invoke, CloseDelay);
    }
}
