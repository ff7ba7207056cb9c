using System.Collections;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.Tasks;

/// <summary>
/// An iterator advanced by the frame loop. Yield null for the next frame, a <see cref="WaitSeconds"/>,
/// <see cref="WaitEndOfFrame"/>, any <see cref="IWait"/>, another <see cref="FrameTask"/> to wait for it,
/// or an <see cref="IEnumerator"/> to run it as a sub-task. Any other value waits one frame.
/// A task that is stopped or fails disposes the iterators it was running, so their <c>finally</c> and
/// <c>using</c> blocks release what they hold (a pending request, for one).
/// </summary>
public sealed class FrameTask : IWait
{
    private readonly Stack<IEnumerator> stack = new();
    private readonly TaskRunner runner;
    internal object? wait;
    internal long waitFrame;
    internal double resumeAt;
    private bool advancing;
    private List<IEnumerator>? unfinished;

    internal FrameTask(TaskRunner runner, IEnumerator routine, Component? owner)
    {
        this.runner = runner;
        Owner = owner;
        stack.Push(routine);
    }

    public Component? Owner { get; }
    public bool IsDone { get; private set; }
    public bool WasStopped { get; private set; }
    public Exception? Fault { get; private set; }

    /// <summary>The value the task yielded last.</summary>
    public object? Current { get; private set; }

    public bool KeepWaiting => !IsDone;

    public void Stop()
    {
        if (IsDone) return;
        WasStopped = true;
        Finish();
    }

    internal bool WaitsForEndOfFrame => wait is WaitEndOfFrame;

    /// <summary>Whether the current wait is over. Never in the frame the wait began.</summary>
    internal bool IsReady(long frame, double time)
    {
        if (frame <= waitFrame) return false;
        return wait switch
        {
            null => true,
            WaitSeconds => time + 1e-6 >= resumeAt,
            IWait w => !w.KeepWaiting,
            _ => true,
        };
    }

    /// <summary>Runs the iterator up to its next wait.</summary>
    internal void Advance()
    {
        while (!IsDone)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                advancing = true;
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                advancing = false;
                Fault = ex;
                runner.Report(ex, this);
                Finish();
                return;
            }
            advancing = false;
            if (IsDone)
            {
                // stopped from inside its own step: the iterators can be disposed now that none is running
                DisposeUnfinished();
                return;
            }
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0) Finish();
                continue;
            }
            var yielded = top.Current;
            Current = yielded;
            if (yielded is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            wait = yielded;
            waitFrame = runner.FrameCount;
            if (yielded is WaitSeconds ws) resumeAt = runner.Time + ws.Seconds;
            if (yielded is WaitEndOfFrame && runner.InEndOfFramePhase) waitFrame = runner.FrameCount;
            else if (yielded is WaitEndOfFrame) waitFrame = runner.FrameCount - 1;
            return;
        }
    }

    private void Finish()
    {
        IsDone = true;
        runner.TaskEnded = true;
        if (stack.Count > 0) unfinished = stack.ToList();
        stack.Clear();
        wait = null;
        Owner?.tasks.Remove(this);
        if (!advancing) DisposeUnfinished();
    }

    /// <summary>Innermost first, as the iterators would have ended.</summary>
    private void DisposeUnfinished()
    {
        var list = unfinished;
        unfinished = null;
        if (list is null) return;
        foreach (var iterator in list)
        {
            try { (iterator as IDisposable)?.Dispose(); }
            catch (Exception ex) { runner.Report(ex, this); }
        }
    }

    public override string ToString() => $"FrameTask({Owner?.ToString() ?? "no owner"}, done={IsDone})";
}
