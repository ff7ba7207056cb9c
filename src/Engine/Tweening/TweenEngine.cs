using System.Numerics;

namespace Lingora.Engine.Tweening;

/// <summary>
/// Runs every tween of one runtime. Main thread only; the frame loop calls <see cref="Update"/> once
/// per frame. Tweens may be created, killed or completed from inside completion callbacks.
/// </summary>
/// <remarks>
/// A tween writes nothing and reads nothing until the next <see cref="Update"/>; its start value is
/// read in the frame it starts playing, after any delay. Tweens on the same target and property do
/// not cancel each other; the one created last writes last in a frame.
/// </remarks>
public sealed class TweenEngine
{
    // Creation order; finished tweens are dropped in place at the end of each Update.
    private readonly List<Tween> tweens = new();
    private int running;
    private int dispatching;

    /// <summary>Tweens playing or waiting out their delay.</summary>
    public int RunningCount => running;

    public Tween To(object target, Func<float> get, Action<float> set, float to, float duration)
    {
        Check(target, get, set, duration);
        return Add(new FloatTween(this, target, get, set, to, duration));
    }

    public Tween To(object target, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration)
    {
        Check(target, get, set, duration);
        return Add(new Vector2Tween(this, target, get, set, to, duration));
    }

    public Tween To(object target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration)
    {
        Check(target, get, set, duration);
        return Add(new Vector3Tween(this, target, get, set, to, duration));
    }

    /// <summary>Advances every tween that existed when the call began; tweens created meanwhile
    /// start their time on the next call.</summary>
    public void Update(float deltaSeconds)
    {
        if (!(deltaSeconds >= 0f))
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "Frame time must not be negative.");
        // A nested pass would compact the list under the outer loop's indices.
        if (dispatching > 0) throw new InvalidOperationException("Update cannot run from inside a tween callback.");

        dispatching++;
        try
        {
            int count = tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var tween = tweens[i];
                if (tween.IsActive) tween.Step(deltaSeconds);
            }
        }
        finally
        {
            dispatching--;
            Compact();
        }
    }

    /// <summary>Stops the target's tweens where they stand: values stay as they are, no completion runs.</summary>
    public void StopAll(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive && ReferenceEquals(tween.Target, target)) tween.Kill();
        }
    }

    /// <summary>
    /// Finishes the target's tweens at once, in creation order: each jumps to its end value and runs
    /// its completion once. Tweens those completions start on the target keep running.
    /// </summary>
    public void CompleteAll(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        dispatching++;
        try
        {
            int count = tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var tween = tweens[i];
                if (tween.IsActive && ReferenceEquals(tween.Target, target)) tween.CompleteNow();
            }
        }
        finally
        {
            dispatching--;
        }
    }

    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive && ReferenceEquals(tween.Target, target)) return true;
        }
        return false;
    }

    internal void Retire() => running--;

    private Tween Add(Tween tween)
    {
        tweens.Add(tween);
        running++;
        return tween;
    }

    private void Compact()
    {
        if (running == tweens.Count) return;
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive) tweens[kept++] = tween;
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    private static void Check(object target, Delegate get, Delegate set, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Duration must be finite and not negative.");
    }
}
