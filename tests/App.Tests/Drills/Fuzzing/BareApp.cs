using Lingora.Engine.Core;
using Lingora.Engine.Loop;

namespace Lingora.App.Tests.Drills.Fuzzing;

/// <summary>
/// One component of the app on the headless host, kept across scene loads, with its data folder in
/// memory: the fuzzers call its answer handler once per input, so its saves must cost next to nothing.
/// </summary>
internal sealed class BareApp<T> : IDisposable where T : Component, new()
{
    public BareApp(Action<T>? setUp = null)
    {
        Host = new HeadlessHost(Env.NewRuntime());
        Host.Runtime.Scenes.Register("Main", s => s.CreateObject("Main root"));
        Host.Runtime.Scenes.Register("Decoder", s => s.CreateObject("Decoder root"));
        var owner = new SceneObject(typeof(T).Name);
        var component = new T();
        setUp?.Invoke(component);
        Component = owner.AddComponent(component);
        Host.Runtime.Scenes.Persistent.Add(owner);
        Host.Step();
    }

    public AppEnvironment Env { get; } = new(AppEnvironment.InMemory);
    public HeadlessHost Host { get; }
    public T Component { get; }

    /// <summary>Runs one frame for the tasks a handler started; a task that failed is a crash of the handler.</summary>
    public void StepAndRethrow()
    {
        Host.Step();
        var caught = Host.Runtime.CaughtExceptions;
        if (caught.Count == seen) return;
        var first = caught[seen];
        seen = caught.Count;
        throw new InvalidOperationException("a task of the handler failed", first);
    }

    private int seen;

    public void Dispose()
    {
        Host.Runtime.Shutdown();
        Env.Dispose();
    }
}
