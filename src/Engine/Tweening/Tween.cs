using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.Tweening;

/// <summary>
/// Handle to one tween owned by a <see cref="TweenEngine"/>. Configure it fluently right after
/// creation; the engine advances it from the next <see cref="TweenEngine.Update"/> on.
/// </summary>
public abstract class Tween
{
    // Waiting covers both "not updated yet" and "inside the delay": the start value is unread.
    private enum Phase { Waiting, Playing, Completed, Killed }

    private readonly TweenEngine engine;
    private Phase phase = Phase.Waiting;
    private Ease ease = Ease.Linear;
    private float delayLeft;
    private bool stepped;
    private Action? onComplete;

    private protected Tween(TweenEngine engine, object target, float duration)
    {
        this.engine = engine;
        Target = target;
        Duration = duration;
    }

    public object Target { get; }

    /// <summary>Playing time in seconds, not counting the delay.</summary>
    public float Duration { get; }

    /// <summary>Seconds played so far after the delay, at most <see cref="Duration"/>.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Still owned by the engine: waiting out its delay or playing.</summary>
    public bool IsActive => phase <= Phase.Playing;

    /// <summary>Reached its end value, by time or by <see cref="TweenEngine.CompleteAll"/>.</summary>
    public bool IsComplete => phase == Phase.Completed;

    public Tween SetEase(Ease ease)
    {
        if (!Easing.IsKnown(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        this.ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before playing. Only allowed before the tween's first update.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Delay must be finite and not negative.");
        if (stepped) throw new InvalidOperationException("A delay can only be set before the tween's first update.");
        delayLeft = seconds;
        return this;
    }

    /// <summary>Runs once when the tween reaches its end value; replaces any earlier callback.
    /// Never runs for a tween that was stopped.</summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsActive) onComplete = callback;
        return this;
    }

    /// <summary>Removes the tween; the value stays where it is and no completion runs.</summary>
    public void Kill()
    {
        if (!IsActive) return;
        phase = Phase.Killed;
        onComplete = null;
        engine.Retire();
    }

    private protected abstract void CaptureStart();
    private protected abstract void Apply(float eased);
    private protected abstract void ApplyEnd();

    internal void Step(float deltaSeconds)
    {
        stepped = true;
        try
        {
            if (phase == Phase.Waiting)
            {
                delayLeft -= deltaSeconds;
                if (delayLeft > 0f) return;
                // Time past the end of the delay already counts as playing.
                deltaSeconds = -delayLeft;
                delayLeft = 0f;
                // Read now, so whatever moved the value before the tween started is respected.
                CaptureStart();
                phase = Phase.Playing;
            }

            float elapsed = Elapsed + deltaSeconds;
            if (elapsed >= Duration)
            {
                Finish();
                return;
            }
            Elapsed = elapsed;
            Apply(Easing.Evaluate(ease, elapsed / Duration));
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    internal void CompleteNow()
    {
        try { Finish(); }
        catch (Exception e) { Fail(e); }
    }

    private void Finish()
    {
        Elapsed = Duration;
        ApplyEnd();
        // Retired before the callback, so the callback sees the tween as done and may start a new one.
        phase = Phase.Completed;
        engine.Retire();
        var callback = onComplete;
        onComplete = null;
        callback?.Invoke();
    }

    // One broken getter, setter or callback must not stall every other tween in the frame.
    private void Fail(Exception e)
    {
        Log.Error($"Tween on {Target.GetType().Name} threw: {e}", Target);
        if (!IsActive) return;
        phase = Phase.Killed;
        onComplete = null;
        engine.Retire();
    }
}
