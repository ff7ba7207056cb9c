using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.Loop;
using Lingora.Engine.Tests.Net;
using Orvane.Services;

namespace Lingora.App.Tests.Requests;

/// <summary>
/// A loopback server answering what the test says, a live probe that can be switched off, and a
/// running popup presenter to see the retry popups.
/// </summary>
public sealed class PipelineFixture : IDisposable
{
    public PipelineFixture(Func<ReceivedRequest, Reply?> handler)
    {
        Host = new HeadlessHost(Env.NewRuntime());
        Server = new LoopbackServer(handler);
        Probe = new LoopbackServer(_ => new Reply(200, "up"));
        AppPlatform.Current.Settings.ProbeUrl = Probe.Url("/probe");
        AppPlatform.Current.Settings.BlockingWait = TimeSpan.FromSeconds(5);
        Host.Runtime.Scenes.Register("Popups", s => Popups = s.CreateObject("Popups").AddComponent<PopupManager>());
        Host.Runtime.Scenes.Load("Popups");
        Host.Step();
    }

    public AppEnvironment Env { get; } = new();
    public LoopbackServer Server { get; }
    public LoopbackServer Probe { get; }
    public HeadlessHost Host { get; }
    public PopupManager Popups { get; private set; } = null!;

    public void GoOffline() => AppPlatform.Current.Settings.ProbeUrl = $"http://127.0.0.1:{LoopbackServer.UnusedPort()}/probe";

    public void GoOnline() => AppPlatform.Current.Settings.ProbeUrl = Probe.Url("/probe");

    public TestRequest Request(string path = "things/", ServiceType type = ServiceType.GET) =>
        new() { Base = Server.Url("/api/"), Path = path, Type = type };

    /// <summary>Runs the request's frame task on the headless host until it ends.</summary>
    public void SendAsync(NewServiceData request, ServiceResponse? callback)
    {
        var task = Host.Runtime.StartTask(request.SendAsync(callback));
        StepWhileWaiting(() => task.IsDone);
    }

    public void StepWhileWaiting(Func<bool> done) => RealTime.StepUntil(Host, done, "the request finished");

    public void Dispose()
    {
        // the presenter is a process-wide singleton: let it go with this test
        Host.Runtime.Destroy(Popups.Owner);
        Host.Step();
        Server.Dispose();
        Probe.Dispose();
        Env.Dispose();
    }
}
