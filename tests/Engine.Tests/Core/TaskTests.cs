/*
 * Exercises the frame tasks and scheduled calls that a component can start. StartTask runs an
 * iterator up to its first yield at once; after that, each host step of 0.1 seconds lets the
 * runtime resume it if its wait is over. The constructor leaves a probe in a loaded scene, and the
 * tests start work on it, step the host and check what ran and when. Deactivating or destroying
 * the owner stops its tasks and keeps its scheduled calls from running.
 */
using System.Collections;
using Lingora.Engine.Core;
using Lingora.Engine.Loop;
using Lingora.Engine.Scenes;
using Lingora.Engine.Tasks;

namespace Lingora.Engine.Tests.Core;

public class TaskTests
{
    private readonly HeadlessHost host = new(delta: 0.1f);
    private readonly Probe probe;

    public TaskTests()
    {
        host.Runtime.Scenes.Register("T", s => s.CreateObject("Owner").AddComponent<Probe>());
        host.Runtime.Scenes.Load("T");
        host.Step();
        probe = host.Runtime.FindFirst<Probe>()!;
    }

    /// <summary>
    /// The start itself records 0. With a wait of 0.25 seconds, the frames at 0.1 and 0.2 are too
    /// early and the one at 0.3 records 1; the next would come at 0.6, beyond the four steps.
    /// </summary>
    public static TheoryData<string, object?, int[]> Waits => new()
    {
        // after 1 + 4 more frames of 0.1 s
        { "next frame", null, new[] { 0, 1, 2, 3, 4 } },
        { "seconds", new WaitSeconds(0.25f), new[] { 0, 1 } },
        { "end of frame", WaitEndOfFrame.Instance, new[] { 0, 1, 2, 3, 4 } },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_when_it_should(string name, object? wait, int[] expected)
    {
        var seen = new List<int>();
        probe.StartTask(probe.Counting(seen, wait));
        host.Step(4);
        Assert.True(expected.SequenceEqual(seen), $"{name}: {string.Join(",", seen)}");
    }

    [Fact]
    public void A_five_second_wait_passes_in_stepped_frames()
    {
        var done = false;
        probe.StartTask(Wait(5f, () => done = true));
        // Stops 0.1 seconds short and then goes 0.1 past, so that rounding in the summed frame
        // times does not decide the result.
        host.StepSeconds(4.9);
        Assert.False(done);
        host.StepSeconds(0.2);
        Assert.True(done);
    }

    [Fact]
    public void Until_while_and_sub_tasks_resume_on_their_condition()
    {
        var flag = false;
        var steps = new List<string>();
        IEnumerator Child()
        {
            steps.Add("child start");
            yield return new WaitUntil(() => flag);
            steps.Add("child end");
        }
        IEnumerator Parent()
        {
            // A bare iterator runs as part of this task, while StartTask below makes a separate
            // task whose handle is waited for.
            yield return Child();
            steps.Add("after nested");
            var other = probe.StartTask(Child());
            yield return other;
            steps.Add("after sub-task");
            yield return new WaitWhile(() => flag);
            steps.Add("after while");
        }

        var task = probe.StartTask(Parent());
        host.Step(3);
        Assert.Equal(new[] { "child start" }, steps);
        // Both child waits can now pass, and the parent gets as far as WaitWhile, which holds it
        // because flag is still true.
        flag = true;
        host.Step(3);
        Assert.Equal(new[] { "child start", "child end", "after nested", "child start", "child end", "after sub-task" }, steps);
        Assert.False(task.IsDone);
        flag = false;
        host.Step();
        Assert.True(task.IsDone);
        Assert.Equal("after while", steps[^1]);
    }

    [Fact]
    public void A_chain_of_tasks_waiting_for_each_other_ends_in_the_frame_its_last_link_does()
    {
        // each waiter starts before what it waits for, so a pass in start order meets it first
        var ended = new List<(string Name, long Frame)>();
        IEnumerator Leaf()
        {
            yield return null;
            yield return null;
            ended.Add(("leaf", host.Runtime.FrameCount));
        }
        IEnumerator Waiter(string name, Func<IEnumerator> inner)
        {
            yield return probe.StartTask(inner());
            ended.Add((name, host.Runtime.FrameCount));
        }

        probe.StartTask(Waiter("outer", () => Waiter("middle", Leaf)));
        // Leaf yields twice and so ends in the second of these steps. A waiter that noticed this a
        // frame late would still finish within the four, but the frame numbers would differ.
        host.Step(4);

        Assert.Equal(new[] { "leaf", "middle", "outer" }, ended.Select(e => e.Name));
        Assert.Single(ended.Select(e => e.Frame).Distinct());
    }

    [Fact]
    public void Tasks_stop_with_their_owner_deactivated_destroyed_or_told()
    {
        var seen = new List<int>();
        var a = probe.StartTask(probe.Counting(seen, null));
        probe.Owner.SetActive(false);
        host.Step(2);
        // Stopped for good: activating the owner again does not revive it, or seen would grow past
        // the five entries counted at the end.
        Assert.True(a.WasStopped);
        Assert.Single(seen);

        probe.Owner.SetActive(true);
        var b = probe.StartTask(probe.Counting(seen, null));
        var c = probe.StartTask(probe.Counting(seen, null));
        probe.StopAllTasks();
        Assert.True(b.IsDone && c.IsDone);

        var d = probe.StartTask(probe.Counting(seen, null));
        host.Runtime.Destroy(probe.Owner);
        host.Step(3);
        Assert.True(d.WasStopped);
        Assert.Equal(5, seen.Count); // a, b, c, d started (d ran one more frame before the end-of-frame destroy)
    }

    public static TheoryData<string> Stops => new() { "told from outside", "stopped from inside its own step", "owner destroyed" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_stopped_task_runs_the_finally_blocks_of_every_iterator_it_was_running(string how)
    {
        var released = new List<string>();
        FrameTask? task = null;
        IEnumerator Holding(string name, Func<IEnumerator?> inner)
        {
            try
            {
                // The outer iterator gets the inner one here and stays suspended at this yield
                // while it runs. The inner one gets null and goes straight to the loop.
                if (inner() is { } nested) yield return nested;
                for (var step = 1; ; step++)
                {
                    // The variable task is set only once StartTask has returned, so the stop must
                    // come in a later step. With step > 3 it falls after the two host steps that
                    // expect nothing released and within the three that follow. The iterator is
                    // still running here, so its finally block has to wait until it has yielded.
                    if (how == "stopped from inside its own step" && step > 3) task!.Stop();
                    yield return null;
                }
            }
            finally
            {
                released.Add(name);
            }
        }

        task = probe.StartTask(Holding("outer", () => Holding("inner", () => null)));
        host.Step(2);
        Assert.Empty(released);
        if (how == "told from outside") task.Stop();
        if (how == "owner destroyed") host.Runtime.Destroy(probe.Owner);
        host.Step(3);

        Assert.True(task.WasStopped);
        Assert.Equal(new[] { "inner", "outer" }, released);
    }

    [Fact]
    public void A_failing_task_ends_and_is_reported()
    {
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("task broke");
        }
        var task = probe.StartTask(Bad());
        // The exception does not leave Step: it ends the task, stays readable in Fault and joins
        // the runtime's list.
        host.Step(2);
        Assert.True(task.IsDone);
        Assert.Equal("task broke", task.Fault?.Message);
        Assert.Contains(host.Runtime.CaughtExceptions, e => e.Message == "task broke");
    }

    [Fact]
    public void A_scheduled_call_runs_once_after_its_delay_unless_cancelled()
    {
        probe.Journal.Clear();
        probe.Schedule(nameof(Probe.Ping), 0.3f);
        // Only 0.2 of the 0.3 seconds have passed, so the call is still pending; the next two
        // steps carry the time to 0.4.
        host.Step(2);
        Assert.True(probe.IsScheduled(nameof(Probe.Ping)));
        Assert.DoesNotContain("p:ping", probe.Journal);
        host.Step(2);
        Assert.Equal(1, probe.Journal.Count(j => j == "p:ping"));
        host.Step(5);
        Assert.Equal(1, probe.Journal.Count(j => j == "p:ping"));

        probe.Schedule(nameof(Probe.Ping), 0.2f);
        probe.CancelScheduled(nameof(Probe.Ping));
        host.Step(5);
        Assert.Equal(1, probe.Journal.Count(j => j == "p:ping"));
    }

    [Fact]
    public void Work_begun_in_a_frame_callback_goes_on_in_the_next_frame_not_the_same_one()
    {
        var resumed = new List<(string What, long Frame)>();
        IEnumerator Yielding()
        {
            resumed.Add(("task began", host.Runtime.FrameCount));
            yield return null;
            resumed.Add(("task resumed", host.Runtime.FrameCount));
        }
        IEnumerator ToTheEndOfFrame()
        {
            yield return WaitEndOfFrame.Instance;
            resumed.Add(("end of frame", host.Runtime.FrameCount));
        }
        var begun = 0L;
        probe.EachFrame = () =>
        {
            // EachFrame fires in every frame; 0 marks that the work has not begun, so it is
            // started only once.
            if (begun != 0) return;
            begun = host.Runtime.FrameCount;
            probe.StartTask(Yielding());
            probe.StartTask(ToTheEndOfFrame());
            // Even a delay of 0 does not run within the current frame. The call comes after the
            // next frame's own frame call, as the order frame, frame, ping shows.
            probe.Schedule(nameof(Probe.Ping), 0f);
        };
        probe.Journal.Clear();
        host.Step();
        // the end of the frame is still ahead of a frame callback: that wait ends in the same frame
        Assert.Equal(new[] { ("task began", begun), ("end of frame", begun) }, resumed);
        Assert.DoesNotContain("p:ping", probe.Journal);

        host.Step(3);
        Assert.Equal(new[] { ("task began", begun), ("end of frame", begun), ("task resumed", begun + 1) }, resumed);
        Assert.Equal(1, probe.Journal.Count(j => j == "p:ping"));
        Assert.Equal(new[] { "p:frame", "p:frame", "p:ping" }, probe.Journal.Take(3));
    }

    public static TheoryData<string> Absences => new() { "inactive when scheduled", "deactivated while waiting", "destroyed while waiting" };

    [Theory]
    [MemberData(nameof(Absences))]
    public void A_scheduled_call_never_runs_on_an_inactive_or_destroyed_component(string how)
    {
        probe.Journal.Clear();
        if (how == "inactive when scheduled") probe.Owner.SetActive(false);
        // Raises no exception even when the owner is inactive. The six steps cover 0.6 seconds,
        // well past the delay, so a call still alive would have run.
        probe.Schedule(nameof(Probe.Ping), 0.2f);
        if (how == "deactivated while waiting") probe.Owner.SetActive(false);
        if (how == "destroyed while waiting") host.Runtime.Destroy(probe.Owner);
        host.Step(6);
        Assert.DoesNotContain("p:ping", probe.Journal);
        Assert.Empty(host.Runtime.CaughtExceptions);
    }

    [Fact]
    public void Scheduling_an_unknown_operation_is_refused()
    {
        // The name is looked up when scheduling, not when the delay ends, so a wrong one fails at
        // the caller.
        Assert.Throws<MissingMethodException>(() => probe.Schedule("NoSuchMethod", 1f));
    }

    private static IEnumerator Wait(float seconds, Action then)
    {
        yield return new WaitSeconds(seconds);
        then();
    }
}
