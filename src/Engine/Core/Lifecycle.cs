/*
 * Turns changes in the object tree into life-cycle calls on components, and keeps the lists that
 * the frame phases walk. Attach, ApplyActivation and ComponentAdded lead to Enable or Disable;
 * Enable queues a new component for RunFirstFrames, which makes it ready for RunFrames.
 * Destruction requested during a frame is queued by MarkForDestroy and carried out by
 * ProcessDestroys. Hooks may change the tree or these lists, so loops work on copies or a fixed
 * count and flags are read again after calls.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Lingora.Engine.Core;

/// <summary>
/// Delivers the life-cycle calls: creation, enabling, first frame, every frame, focus, pause,
/// disabling and destruction, in the order the runtime's frame phases ask for them.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Caches the reflection result per component type; static, so runtimes share it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> UpdatesByType = new();
    private readonly Runtime runtime;
    private readonly List<Component> updating = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<object> pendingDestroy = new();
    /// <summary>
    /// Set when a destroyed component may still be in the updating list, so RunFrames sweeps the
    /// list only then.
    /// </summary>
    private bool anyDeadUpdating;

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    /// <summary>An object (with its subtree) just came into a live hierarchy.</summary>
    public void Attach(SceneObject obj)
    {
        // Flags of the whole subtree are settled before any hook runs, so a hook sees the final
        // activity of its descendants.
        obj.RefreshActiveInHierarchy(obj.Parent?.activeInHierarchy ?? true);
        foreach (var o in obj.SelfAndDescendants())
        {
            if (!o.activeInHierarchy) continue;
            foreach (var c in o.components.ToArray()) Enable(c);
        }
    }

    /// <summary>Recomputes activity below <paramref name="obj"/> and runs the transitions.</summary>
    public void ApplyActivation(SceneObject obj, bool parentActive)
    {
        var was = obj.activeInHierarchy;
        var now = parentActive && obj.ActiveSelf;
        obj.activeInHierarchy = now;
        if (!was && now)
            foreach (var c in obj.components.ToArray()) Enable(c);
        else if (was && !now)
            foreach (var c in obj.components.ToArray()) Disable(c);
        // Recurses even if this object did not change; a child with ActiveSelf false stays
        // inactive under an active parent and gets no call.
        foreach (var child in obj.Children.ToArray()) ApplyActivation(child, now);
    }

    public void ComponentAdded(Component c)
    {
        if (c.Owner.activeInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.IsCreated)
        {
            // Set before OnCreated runs, so a re-entrant Enable cannot create the component twice.
            c.IsCreated = true;
            c.updates = UpdatesByType.GetOrAdd(c.GetType(), OverridesOnFrame);
            if (c.updates) updating.Add(c);
            pendingStart.Add(c);
            Call(c, static x => x.InvokeCreated());
            // OnCreated may have destroyed the component or deactivated its object; OnEnabled is
            // then skipped.
            if (c.IsDestroyed || !c.Owner.activeInHierarchy) return;
        }
        Call(c, static x => x.InvokeEnabled());
        // Still false on first creation, as IsStarted is set by RunFirstFrames; on a later
        // reactivation this resumes the frame calls.
        c.frameReady = c.IsStarted && !c.IsDestroyed && c.Owner.activeInHierarchy;
    }

    private void Disable(Component c)
    {
        if (!c.IsCreated || c.IsDestroyed) return;
        c.frameReady = false;
        c.StopAllTasks();
        runtime.Scheduler.Cancel(c);
        Call(c, static x => x.InvokeDisabled());
    }

    public void RunFirstFrames()
    {
        if (pendingStart.Count == 0) return;
        var batch = pendingStart.ToArray();
        // Cleared before the hooks run, so components created by them queue for the next call.
        pendingStart.Clear();
        foreach (var c in batch)
        {
            if (c.IsDestroyed) continue;
            if (!c.Owner.activeInHierarchy)
            {
                pendingStart.Add(c); // first frame comes when the object is first active
                continue;
            }
            c.IsStarted = true;
            Call(c, static x => x.InvokeFirstFrame());
            c.frameReady = !c.IsDestroyed && c.Owner.activeInHierarchy;
        }
    }

    public void RunFrames()
    {
        // Components appended during the pass lie beyond this count and wait; removal is left to
        // the sweep below, so indexes stay valid.
        var count = updating.Count;
        var i = 0;
        while (i < count)
        {
            // the try sits outside the loop so the common path stays a tight loop
            try
            {
                for (; i < count; i++)
                {
                    var c = updating[i];
                    if (c.frameReady) c.InvokeFrame();
                    else if (c.IsDestroyed) anyDeadUpdating = true;
                }
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, updating[i]);
                // Steps past the component that threw: if index 3 fails, the loop resumes at 4.
                i++;
            }
        }
        if (anyDeadUpdating)
        {
            updating.RemoveAll(static c => c.IsDestroyed);
            anyDeadUpdating = false;
        }
    }

    public void Broadcast(Action<Component> call)
    {
        foreach (var scene in runtime.Scenes.All.ToArray())
            foreach (var root in scene.Roots.ToArray())
                foreach (var o in root.SelfAndDescendants())
                {
                    if (!o.ActiveInHierarchy) continue;
                    foreach (var c in o.components.ToArray())
                        if (c.IsCreated && !c.IsDestroyed) Call(c, call);
                }
    }

    public void MarkForDestroy(object target)
    {
        switch (target)
        {
            case SceneObject o when !o.destroyPending && !o.IsDestroyed:
                // Keeps an object from being queued twice; a component queued twice is caught by
                // the IsDestroyed check in DestroyComponentNow.
                o.destroyPending = true;
                pendingDestroy.Add(o);
                break;
            case Component c when !c.IsDestroyed:
                pendingDestroy.Add(c);
                break;
        }
    }

    public void ProcessDestroys()
    {
        // Destroy hooks may mark further targets, so batches run until none is left.
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var target in batch)
            {
                if (target is SceneObject o) DestroyNow(o);
                else if (target is Component c) DestroyComponentNow(c);
            }
        }
    }

    /// <summary>Destroys an object, its children and components at once.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Children first, as their components may still refer to their parents' while going.
        foreach (var child in obj.Children.ToArray()) DestroyNow(child);
        foreach (var c in obj.components.ToArray()) DestroyComponentNow(c);
        obj.DetachFromParentForDestroy();
        obj.IsDestroyed = true;
        obj.activeInHierarchy = false;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        var wasEnabled = c.IsCreated && c.Owner.activeInHierarchy && !c.Owner.IsDestroyed;
        // Must precede setting IsDestroyed, because Disable returns early for a destroyed
        // component.
        if (wasEnabled) Disable(c);
        // Repeated after Disable to end tasks and calls that OnDisabled started, and to cover
        // components that were not enabled.
        c.StopAllTasks();
        runtime.Scheduler.Cancel(c);
        c.IsDestroyed = true;
        c.frameReady = false;
        if (c.updates) anyDeadUpdating = true;
        if (c.IsCreated) Call(c, static x => x.InvokeDestroyed());
        c.Owner.RemoveComponent(c);
    }

    private void Call(Component c, Action<Component> call)
    {
        // An exception is reported rather than passed on, so one failing hook does not stop the
        // remaining components or the cleanup after it.
        try { call(c); }
        catch (Exception ex) { runtime.ReportException(ex, c); }
    }

    private static bool OverridesOnFrame(Type type)
    {
        var m = type.GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // Without an override, the method found is declared by Component itself, so the type stays
        // out of the updating list.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
