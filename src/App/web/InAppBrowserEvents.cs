using System.Collections.Concurrent;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.UI;

namespace QLX.UI.Detail;

/// <summary>
/// The in-app browser's events on the main thread: the browser raises them on its own threads,
/// this relay queues them and raises them again in the next frame, in the order they came.
/// </summary>
public class InAppBrowserEvents : Component
{
    private readonly ConcurrentQueue<Action> pending = new();
    private IInAppBrowser? browser;

    public UiEvent<string> StartedLoading { get; } = new();
    public UiEvent<string> FinishedLoading { get; } = new();
    public UiEvent Closed { get; } = new();

    public IInAppBrowser Browser => browser ?? Resolve<IInAppBrowser>();

    protected override void OnCreated()
    {
        browser = Resolve<IInAppBrowser>();
        browser.LoadStarted += Started;
        browser.LoadFinished += Finished;
        browser.Closed += Gone;
    }

    protected override void OnDestroyed()
    {
        if (browser is null) return;
        browser.LoadStarted -= Started;
        browser.LoadFinished -= Finished;
        browser.Closed -= Gone;
    }

    protected override void OnFrame()
    {
        while (pending.TryDequeue(out var raise)) raise();
    }

    private void Started(string url) => pending.Enqueue(() => StartedLoading.Invoke(url));

    private void Finished(string url) => pending.Enqueue(() => FinishedLoading.Invoke(url));

    private void Gone() => pending.Enqueue(Closed.Invoke);
}
