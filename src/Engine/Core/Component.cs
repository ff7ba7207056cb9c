using System.Collections;
using Lingora.Engine.Tasks;

namespace Lingora.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the life-cycle hooks on the main
/// thread; a component of an inactive object gets none of them.
/// </summary>
public abstract class Component
{
    internal readonly List<FrameTask> tasks = new();
    internal bool updates;
    // started, alive and active: kept up to date by the life cycle so the per-frame pass reads one field
    internal bool frameReady;

    public SceneObject Owner { get; internal set; } = null!;
    public RectTransform Rect => Owner.Rect;
    public string Name => Owner.Name;

    /// <summary>The runtime of the owner; throws while the owner is detached.</summary>
    public Runtime Runtime => Owner.Runtime ?? throw new InvalidOperationException($"'{Owner.Name}' is not in a loaded scene.");

    public bool IsCreated { get; internal set; }
    public bool IsStarted { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Alive and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndAlive => !IsDestroyed && IsCreated && Owner.ActiveInHierarchy;

    /// <summary>Once, when the component first lives on an active object.</summary>
    protected virtual void OnCreated() { }

    /// <summary>Each time the object becomes active in the hierarchy (also right after creation).</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Each time the object stops being active in the hierarchy, and before destruction.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>Once, before the first every-frame call.</summary>
    protected virtual void OnFirstFrame() { }

    protected virtual void OnFrame() { }

    protected virtual void OnFocusChanged(bool hasFocus) { }

    protected virtual void OnPauseChanged(bool paused) { }

    /// <summary>Once, when the component or its object is destroyed (only if it was created).</summary>
    protected virtual void OnDestroyed() { }

    internal void InvokeCreated() => OnCreated();
    internal void InvokeEnabled() => OnEnabled();
    internal void InvokeDisabled() => OnDisabled();
    internal void InvokeFirstFrame() => OnFirstFrame();
    internal void InvokeFrame() => OnFrame();
    internal void InvokeFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);
    internal void InvokePauseChanged(bool paused) => OnPauseChanged(paused);
    internal void InvokeDestroyed() => OnDestroyed();

    /// <summary>
    /// Starts a frame task owned by this component. Its first step runs now; it stops when the
    /// component is destroyed or its object deactivated.
    /// </summary>
    /// <summary>A service of this component's runtime.</summary>
    public T Resolve<T>() where T : class => Runtime.Services.Resolve<T>();

    /// <summary>A service of this component's runtime, or null where the host gives none (no UI when headless).</summary>
    public T? TryResolve<T>() where T : class => Runtime.Services.TryResolve<T>();

    public FrameTask StartTask(IEnumerator routine) => Runtime.Tasks.Start(routine, this);

    public void StopTask(FrameTask? task) => task?.Stop();

    /// <summary>Stops every task this component owns.</summary>
    public void StopAllTasks()
    {
        foreach (var task in tasks.ToArray()) task.Stop();
        tasks.Clear();
    }

    /// <summary>Calls the operation named <paramref name="methodName"/> (no parameters) after a delay.</summary>
    public void Schedule(string methodName, float delaySeconds) => Runtime.Scheduler.Schedule(this, methodName, delaySeconds);

    /// <summary>Cancels the pending calls of one operation, or of every operation when null.</summary>
    public void CancelScheduled(string? methodName = null) => Owner.Runtime?.Scheduler.Cancel(this, methodName);

    public bool IsScheduled(string? methodName = null) => Owner.Runtime?.Scheduler.IsScheduled(this, methodName) ?? false;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public override string ToString() => $"{Owner?.Name} ({GetType().Name})";
}
