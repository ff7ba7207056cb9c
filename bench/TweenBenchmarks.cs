using BenchmarkDotNet.Attributes;
using Lingora.Engine.Tweening;

namespace Lingora.Bench;

/// <summary>
/// One frame of 1,000 running float tweens against the same eased lerps written as a plain loop:
/// the gap is what the engine's bookkeeping (virtual step, delegates, phase checks) costs per frame.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 1_000;
    private const float Frame = 1f / 60f;
    // Long enough that no tween finishes however many frames a run takes, so every call does the full work.
    private const float Duration = 1_000_000f;
    private const Ease Curve = Ease.InOutCubic;

    private readonly object target = new();
    private readonly float[] values = new float[Count];
    private readonly float[] from = new float[Count];
    private readonly float[] to = new float[Count];
    private readonly float[] elapsed = new float[Count];
    private TweenEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new TweenEngine();
        for (int i = 0; i < Count; i++)
        {
            int index = i;
            from[i] = values[i] = i;
            to[i] = i + 100f;
            engine.To(target, () => values[index], v => values[index] = v, to[i], Duration).SetEase(Curve);
        }
        engine.Update(0f); // read every start value so the measured frames are all playing
    }

    [Benchmark(Baseline = true)]
    public float PlainLoop()
    {
        for (int i = 0; i < Count; i++)
        {
            float e = elapsed[i] += Frame;
            values[i] = from[i] + (to[i] - from[i]) * Easing.Evaluate(Curve, e / Duration);
        }
        return values[Count - 1];
    }

    [Benchmark]
    public float EngineUpdate()
    {
        engine.Update(Frame);
        return values[Count - 1];
    }
}
