using System.Collections;
using Lingora.Engine.Core;
using Lingora.Engine.Tasks;

namespace QLX.Home.Detail;

/// <summary>Runs an inner task on its owner and keeps the last value it yielded.</summary>
public sealed class TaskWithResult
{
    public readonly IEnumerator target;
    public object? result;

    public TaskWithResult(Component owner, IEnumerator target)
    {
        this.target = target;
        task = owner.StartTask(Run());
    }

    /// <summary>The running task; done when the inner one has ended.</summary>
    public FrameTask task { get; }

    private IEnumerator Run()
    {
        while (target.MoveNext())
        {
            result = target.Current;
            yield return result;
        }
    }
}
