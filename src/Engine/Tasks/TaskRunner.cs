using System.Collections;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.Tasks;

/// <summary>Advances every running task once a frame; tasks waiting for the end of frame after drawing.</summary>
public sealed class TaskRunner
{
    private readonly List<FrameTask> running = new();
    private readonly Action<Exception, object?> report;

    internal TaskRunner(Action<Exception, object?> report) => this.report = report;

    internal long FrameCount { get; set; }
    internal double Time { get; set; }
    internal bool InEndOfFramePhase { get; private set; }

    /// <summary>Set when any task ends, so the frame pass knows whether a waiter may go on.</summary>
    internal bool TaskEnded { get; set; }

    public int RunningCount => running.Count(t => !t.IsDone);

    /// <summary>Starts a task; its first step runs before this returns.</summary>
    public FrameTask Start(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner is not null && !owner.IsActiveAndAlive)
            throw new InvalidOperationException($"Cannot start a task on {owner}: its object is inactive or destroyed.");
        var task = new FrameTask(this, routine, owner);
        owner?.tasks.Add(task);
        running.Add(task);
        task.Advance();
        return task;
    }

    internal void Report(Exception ex, FrameTask task)
    {
        Log.Error($"Task of {task.Owner?.ToString() ?? "the runtime"} failed: {ex}", task.Owner);
        report(ex, task);
    }

    internal void RunFrame()
    {
        TaskEnded = false;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var task = running[i];
            if (task.IsDone || task.WaitsForEndOfFrame) continue;
            if (task.IsReady(FrameCount, Time)) task.Advance();
        }
        ResumeWaitersOfEndedTasks();
        Compact();
    }

    // A task waiting for another goes on in the frame that one ends, not a frame later: chains of
    // waits would otherwise drift a frame per link, long enough for a scene change to cut them off.
    private void ResumeWaitersOfEndedTasks()
    {
        while (TaskEnded)
        {
            TaskEnded = false;
            for (var i = 0; i < running.Count; i++)
            {
                var task = running[i];
                if (task.IsDone || task.wait is not FrameTask { IsDone: true } || FrameCount <= task.waitFrame) continue;
                task.Advance();
            }
        }
    }

    internal void RunEndOfFrame()
    {
        InEndOfFramePhase = true;
        try
        {
            var count = running.Count;
            for (var i = 0; i < count; i++)
            {
                var task = running[i];
                if (task.IsDone || !task.WaitsForEndOfFrame) continue;
                if (task.waitFrame < FrameCount) task.Advance();
            }
        }
        finally
        {
            InEndOfFramePhase = false;
        }
        Compact();
    }

    private void Compact() => running.RemoveAll(t => t.IsDone);
}
