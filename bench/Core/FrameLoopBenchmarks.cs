using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Lingora.Engine.Core;
using Lingora.Engine.Loop;

namespace Lingora.Bench.Core;

/// <summary>
/// One frame of the loop with 10,000 active components that each have an every-frame call,
/// against a plain loop calling the same 10,000 methods (not inlined: a frame call never is).
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const int Count = 10_000;

    private HeadlessHost host = null!;
    private Counter[] plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Runtime.Scenes.Register("Bench", scene =>
        {
            var parent = scene.CreateObject("Parent");
            for (var i = 0; i < Count; i++) parent.CreateChild("C" + i).AddComponent<Counter>();
        });
        host.Runtime.Scenes.Load("Bench");
        host.Step(2);

        // the baseline calls the very same components' methods, so both sides touch the same memory
        plain = host.Runtime.FindAll<Counter>().ToArray();
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var items = plain;
        for (var i = 0; i < items.Length; i++) items[i].Tick();
    }

    [Benchmark]
    public void EngineFrame() => host.Step();

    public sealed class Counter : Component
    {
        public int Ticks;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Tick() => Ticks++;

        protected override void OnFrame() => Tick();
    }
}
