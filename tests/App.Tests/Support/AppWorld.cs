using Lingora.App.Platform;
using Lingora.Backend;
using Lingora.Desktop.Startup;
using Lingora.Engine.Core;
using Lingora.Engine.Loop;
using Orvane.Analytics;
using Orvane.Services;
using QLX.Attributes.Injector;
using QLX.Backend.Detail;
using QLX.Home.Detail;

namespace Lingora.App.Tests.Support;

/// <summary>
/// The app's persistent services on the headless host, talking to a fresh reference backend on
/// 127.0.0.1 with its own database file.
/// </summary>
public sealed class AppWorld : IDisposable
{
    public AppWorld()
    {
        Host = new HeadlessHost(Env.NewRuntime());
        Backend = TestBackend.Start(Env.Root);
        EmbeddedBackend.PointAt(AppPlatform.Current.Settings, Backend);
        AppPlatform.Current.Settings.BlockingWait = TimeSpan.FromSeconds(10);

        Host.Runtime.Scenes.Register("StartScene", s =>
        {
            // loading the scene again builds a copy that removes itself; the first stays the services
            var services = StartSceneBuilder.BuildServices(s, new Lingora.Engine.UI.UiTheme());
            Services ??= services;
            s.CreateObject("Start").AddComponent<StartScene>();
        });
        foreach (var name in new[] { "Login", "Main", "Decoder" })
            Host.Runtime.Scenes.Register(name, s => s.CreateObject(name + " root"));
        Host.Runtime.Scenes.Load("StartScene");
        Host.Step();
        if (Host.Runtime.CaughtExceptions.Count > 0) throw new InvalidOperationException("start-up failed", Host.Runtime.CaughtExceptions[0]);
    }

    public AppEnvironment Env { get; } = new();
    public RunningBackend Backend { get; }
    public HeadlessHost Host { get; }
    public SceneObject Services { get; private set; } = null!;

    public AccountManager Accounts => Services.GetComponent<AccountManager>()!;
    public PopupManager Popups => Services.GetComponentInChildren<PopupManager>()!;
    public AnalyticsInterceptorComplement Analytics => Services.GetComponent<AnalyticsInterceptorComplement>()!;

    /// <summary>Events stored on this device, in store order.</summary>
    public List<string> StoredEvents => Analytics.Store!.GetAnalytics().Select(e => e.EventName).ToList();
    public string? ActiveScene => Host.Runtime.Scenes.Active?.Name;

    /// <summary>Runs a frame task to its end, pausing between frames while HTTP needs real time.</summary>
    public void Run(System.Collections.IEnumerator routine, Func<bool>? alsoUntil = null)
    {
        var task = Host.Runtime.StartTask(routine);
        StepWhile(() => !task.IsDone || (alsoUntil is not null && !alsoUntil()));
    }

    public void StepWhile(Func<bool> waiting) => RealTime.StepUntil(Host, () => !waiting(), "the app got there");

    public void Dispose()
    {
        Host.Runtime.Shutdown();
        Backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Env.Dispose();
    }
}
