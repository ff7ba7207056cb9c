/*
 * Drives a TweenEngine by hand with chosen time steps and compares the animated fields with values
 * worked out on paper. Tests create tweens on one or two boxes, call Update, then read the fields,
 * the tween's state and the completion callbacks. The second box shows that stopping or completing
 * one target leaves another alone. Log output is captured for the life of each test, because
 * errors thrown by callbacks surface there and not from Update.
 */
using System.Numerics;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Tweening;

namespace Lingora.Engine.Tests.Tweening;

public sealed class TweenPlaybackTests : IDisposable
{
    private readonly TweenEngine engine = new();
    private readonly Box box = new();
    private readonly Box other = new();
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// Ends the log capture when disposed; it is held so that one test's sink does not stay in
    /// place after the test.
    /// </summary>
    private readonly IDisposable capture;

    public TweenPlaybackTests() => capture = Log.CaptureInThisFlow(log);

    public void Dispose() => capture.Dispose();

    // 0 -> 10 over 2 s; expected values worked out by hand from the curves (back overshoot 1.70158).
    [Theory]
    [InlineData(Ease.Linear, 0.6f, 3f)]
    [InlineData(Ease.InQuad, 1f, 2.5f)]
    [InlineData(Ease.OutQuad, 1f, 7.5f)]
    [InlineData(Ease.InOutQuad, 0.5f, 1.25f)]
    [InlineData(Ease.InOutQuad, 1.5f, 8.75f)]
    [InlineData(Ease.InCubic, 1f, 1.25f)]
    [InlineData(Ease.OutCubic, 1f, 8.75f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.625f)]
    [InlineData(Ease.InOutCubic, 1.5f, 9.375f)]
    [InlineData(Ease.InBack, 1f, -0.876975f)]
    [InlineData(Ease.OutBack, 0.6f, 9.0713226f)]
    [InlineData(Ease.OutBack, 1.4f, 10.8019954f)]
    [InlineData(Ease.InOutBack, 0.5f, -0.9968184f)]
    [InlineData(Ease.InOutBack, 1.5f, 10.9968184f)]
    public void Value_at_a_known_time_follows_the_ease(Ease ease, float seconds, float expected)
    {
        box.TweenValue(engine, 10f, 2f).SetEase(ease);

        // One update covers the whole time, so the curve is read at seconds / 2. For InBack at 1
        // s, t is 0.5: 2.70158 × 0.125 − 1.70158 × 0.25 = −0.0876975, and times 10 that is
        // −0.876975, below the start value.
        engine.Update(seconds);

        Assert.Equal(expected, box.Value, 1e-4f);
    }

    [Fact]
    public void Start_value_is_read_on_the_first_update_and_progress_accumulates()
    {
        box.Value = 1f;
        var tween = box.TweenValue(engine, 6f, 2f);
        box.Value = 2f; // set after creation, still before the tween starts

        // The tween runs from 2, not 1: a quarter of the way to 6 is 3, and half is 4. Had the
        // start been read again on the second update, the result would differ from 4.
        engine.Update(0.5f);
        Assert.Equal(3f, box.Value, 1e-5f);
        engine.Update(0.5f);
        Assert.Equal(4f, box.Value, 1e-5f);
        Assert.Equal(1f, tween.Elapsed, 1e-6f);
    }

    [Fact]
    public void Delay_holds_the_value_then_plays_from_where_the_value_is_when_it_ends()
    {
        var tween = box.TweenValue(engine, 10f, 1f).SetDelay(0.5f);

        engine.Update(0.25f);
        Assert.Equal(0f, box.Value);
        Assert.True(engine.IsTweening(box));

        box.Value = 4f; // moved by someone else while the tween waits
        // The step is split: 0.25 s ends the delay and the other 0.25 s plays. The start is read
        // at that moment, so the value is 4 + (10 − 4) × 0.25 = 5.5.
        engine.Update(0.5f); // 0.25 s of delay left, the rest plays
        Assert.Equal(5.5f, box.Value, 1e-5f);

        engine.Update(0.75f);
        Assert.Equal(10f, box.Value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Completion_runs_once_with_the_exact_end_value_in_place()
    {
        var seen = new List<float>();
        var tween = box.TweenValue(engine, 0.3f, 1f).SetEase(Ease.OutBack).OnComplete(() => seen.Add(box.Value));

        // Three steps reach only 0.9 s of 1 s. OutBack is above its end value by then, so passing
        // the target value must not count as completion.
        for (int i = 0; i < 3; i++) engine.Update(0.3f);
        Assert.Empty(seen);

        // The first of these steps crosses the end at 1.2 s; the second shows that a finished
        // tween is not completed again.
        engine.Update(0.3f);
        engine.Update(0.3f);

        // Compared without a tolerance: the end value must be written exactly, and before the
        // callback reads it.
        Assert.Equal([0.3f], seen);
        Assert.Equal(0.3f, box.Value);
        Assert.True(tween.IsComplete);
        Assert.False(engine.IsTweening(box));
        Assert.Equal(0, engine.RunningCount);
    }

    [Fact]
    public void Zero_duration_completes_on_the_next_update_not_before()
    {
        int completions = 0;
        box.Value = 1f;
        box.TweenValue(engine, 9f, 0f).OnComplete(() => completions++);

        Assert.Equal(1f, box.Value);
        Assert.Equal(0, completions);

        // Even a step of zero time finishes a tween of zero duration, so completion depends on an
        // update happening and not on time passing.
        engine.Update(0f);

        Assert.Equal(9f, box.Value);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stopping_keeps_the_current_values_and_skips_completion(bool oneByOne)
    {
        int completions = 0;
        var value = box.TweenValue(engine, 10f, 1f).OnComplete(() => completions++);
        // This tween is still in its delay when it is stopped, so stopping has to reach waiting
        // tweens as well as playing ones.
        var alpha = box.TweenAlpha(engine, 1f, 1f).SetDelay(2f).OnComplete(() => completions++);
        other.TweenValue(engine, 10f, 2f);
        engine.Update(0.5f);

        if (oneByOne) { value.Kill(); alpha.Kill(); }
        else engine.StopAll(box);
        // Long enough to carry both stopped tweens past their ends (1 s and 3 s), so a tween that
        // was still running would show in the values or the count.
        engine.Update(3f);

        Assert.Equal(5f, box.Value, 1e-5f);
        Assert.Equal(0f, box.Alpha);
        Assert.Equal(0, completions);
        Assert.False(engine.IsTweening(box));
        Assert.False(value.IsComplete);
        Assert.Equal(10f, other.Value); // other targets keep playing
    }

    [Fact]
    public void CompleteAll_jumps_to_the_end_values_and_completes_each_tween_once()
    {
        var completed = new List<string>();
        box.TweenValue(engine, 10f, 1f).OnComplete(() => completed.Add("value"));
        // Still waiting when CompleteAll runs; the rest of the delay is skipped and the end value
        // is set at once.
        box.TweenAlpha(engine, 1f, 1f).SetDelay(5f).OnComplete(() => completed.Add("alpha"));
        other.TweenValue(engine, 10f, 1f);
        engine.Update(0.25f);

        engine.CompleteAll(box);

        Assert.Equal(10f, box.Value);
        Assert.Equal(1f, box.Alpha);
        // Callbacks arrive in the order the tweens were created.
        Assert.Equal(["value", "alpha"], completed);
        Assert.False(engine.IsTweening(box));
        Assert.Equal(2.5f, other.Value, 1e-5f);
        Assert.True(engine.IsTweening(other));

        engine.Update(5f);
        Assert.Equal(2, completed.Count);
    }

    [Fact]
    public void A_completion_can_start_and_kill_tweens_in_the_middle_of_an_update()
    {
        bool alphaCompleted = false;
        Tween? alpha = null;
        box.TweenValue(engine, 10f, 1f).OnComplete(() =>
        {
            // The lambda captures the variable, not its value, so it sees the tween assigned
            // further down by the time the first update runs it.
            alpha!.Kill();
            box.TweenValue(engine, 20f, 1f);
        });
        // Created second, so it would step after the completion above in the same frame.
        alpha = box.TweenAlpha(engine, 1f, 1f).OnComplete(() => alphaCompleted = true);

        // The first tween ends in this step, and its callback changes the set of tweens while the
        // engine is going through it. The killed tween must be skipped and the added one must
        // wait, or Value would already have moved towards 20.
        engine.Update(1f);
        Assert.Equal(10f, box.Value); // the new tween starts its time on the next update
        Assert.Equal(0f, box.Alpha);  // killed before its turn in this frame
        Assert.False(alphaCompleted);

        engine.Update(0.5f);
        // Half of the new tween's second has played, starting from 10: 10 + (20 − 10) × 0.5 = 15.
        Assert.Equal(15f, box.Value, 1e-5f);
        Assert.Equal(0f, box.Alpha);
        Assert.Equal(1, engine.RunningCount);
    }

    [Fact]
    public void A_throwing_setter_or_completion_is_logged_and_the_frame_goes_on()
    {
        // Three tweens share the update: one throws on completion, one throws on each write, and a
        // healthy one created last shows that the errors before it do not cut the frame short.
        var throwingCompletion = box.TweenValue(engine, 10f, 1f).OnComplete(() => throw new InvalidOperationException("boom"));
        var throwingSetter = engine.To(other, () => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 2f);
        bool healthyCompleted = false;
        box.TweenAlpha(engine, 1f, 2f).OnComplete(() => healthyCompleted = true);

        engine.Update(1f);

        Assert.Equal(10f, box.Value);
        // The end value and the completed state are in place before the callback runs, so its
        // exception does not undo them.
        Assert.True(throwingCompletion.IsComplete);
        // A setter that throws ends its own tween, which also keeps the same error from being
        // logged again each frame.
        Assert.False(throwingSetter.IsActive);
        Assert.Equal(0.5f, box.Alpha, 1e-5f);
        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.Contains("boom"));
        Assert.Contains(errors, m => m.Contains("bad setter"));

        engine.Update(1f);
        Assert.True(healthyCompleted);
    }

    [Fact]
    public void Vector_tweens_move_every_component_by_the_same_eased_progress()
    {
        box.Size = new Vector2(10f, 0f);
        box.Position = new Vector3(1f, -2f, 4f);
        engine.To(box, () => box.Size, s => box.Size = s, new Vector2(20f, -8f), 2f).SetEase(Ease.InQuad);
        engine.To(box, () => box.Position, p => box.Position = p, new Vector3(3f, 2f, -4f), 2f).SetEase(Ease.OutQuad);

        engine.Update(1f); // eased progress 0.25 and 0.75

        // Each component is start + (end − start) × progress. Size.X is 10 + 10 × 0.25 = 12.5 and
        // Size.Y is −8 × 0.25 = −2; Position.Z is 4 − 8 × 0.75 = −2.
        Assert.Equal(12.5f, box.Size.X, 1e-5f);
        Assert.Equal(-2f, box.Size.Y, 1e-5f);
        Assert.Equal(2.5f, box.Position.X, 1e-5f);
        Assert.Equal(1f, box.Position.Y, 1e-5f);
        Assert.Equal(-2f, box.Position.Z, 1e-5f);

        engine.Update(1f);
        Assert.Equal(new Vector2(20f, -8f), box.Size);
        Assert.Equal(new Vector3(3f, 2f, -4f), box.Position);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_times_are_rejected(float seconds)
    {
        // The duration is checked when the tween is created and the delay when it is set, so
        // neither waits for an update to fail.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.TweenValue(engine, 1f, seconds));
        var tween = box.TweenValue(engine, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(seconds));
        // Update must refuse negative and NaN steps; nothing is asserted about an infinite one.
        if (!float.IsPositiveInfinity(seconds))
            Assert.Throws<ArgumentOutOfRangeException>(() => engine.Update(seconds));
    }
}
