using System.Collections;
using System.Numerics;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Net;
using Lingora.Engine.Scenes;
using Lingora.Engine.Tasks;
using Lingora.Engine.Tweening;

namespace Lingora.Engine.Core;

/// <summary>
/// One running world: scenes, objects, tasks, scheduled calls and tweens, advanced one frame at a
/// time by a host. Everything here belongs to the main thread.
/// </summary>
public sealed class Runtime
{
    public static readonly Vector2 DefaultCanvasSize = new(1280, 720);

    private readonly List<Exception> exceptions = new();
    private bool hasFocus = true;
    private bool paused;

    /// <param name="services">The services its components resolve; a fresh, empty set when none is handed in.</param>
    public Runtime(Services? services = null)
    {
        Services = services ?? new Services();
        if (!Services.Has<HttpDefaults>()) Services.Add(new HttpDefaults());
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Tasks = new TaskRunner(ReportException);
        Scheduler = new CallScheduler(ReportException);
        Tweens = new TweenEngine();
    }

    internal Lifecycle Lifecycle { get; }

    /// <summary>What components of this world resolve: the host's and the app's services.</summary>
    public Services Services { get; }
    public SceneManager Scenes { get; }
    public TaskRunner Tasks { get; }
    public CallScheduler Scheduler { get; }
    public TweenEngine Tweens { get; }

    /// <summary>Logical size of the canvas that root objects lay out in.</summary>
    public Vector2 CanvasSize { get; set; } = DefaultCanvasSize;

    /// <summary>Seconds of frame time since the runtime began.</summary>
    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool HasFocus => hasFocus;
    public bool IsPaused => paused;

    /// <summary>Exceptions caught from components and tasks (also written to the log).</summary>
    public IReadOnlyList<Exception> CaughtExceptions => exceptions;

    /// <summary>Raised for every exception caught from a component or task.</summary>
    public event Action<Exception, object?>? ExceptionCaught;

    /// <summary>
    /// One frame: scene changes, first frames, every-frame calls, tweens, scheduled calls, tasks,
    /// drawing, end-of-frame tasks, then destruction of what was destroyed during the frame.
    /// </summary>
    public void Frame(float deltaSeconds, Action? draw = null)
    {
        FrameCount++;
        DeltaTime = deltaSeconds;
        Time += deltaSeconds;
        Tasks.FrameCount = Scheduler.FrameCount = FrameCount;
        Tasks.Time = Scheduler.Time = Time;

        Scenes.ProcessPending();
        Lifecycle.RunFirstFrames();
        Lifecycle.RunFrames();
        Tweens.Update(deltaSeconds);
        Scheduler.RunFrame();
        Tasks.RunFrame();
        draw?.Invoke();
        Tasks.RunEndOfFrame();
        Lifecycle.ProcessDestroys();
    }

    /// <summary>Starts a task that belongs to no component (it lives until it ends or is stopped).</summary>
    public FrameTask StartTask(IEnumerator routine) => Tasks.Start(routine);

    /// <summary>Destroys the object, its children and components at the end of the frame.</summary>
    public void Destroy(SceneObject obj) => Lifecycle.MarkForDestroy(obj);

    /// <summary>
    /// Raised at the start of <see cref="Shutdown"/>, while every object still lives: the last
    /// moment to keep what the next start should find (a scene change does not raise it).
    /// </summary>
    public event Action? Quitting;

    /// <summary>
    /// Destroys every object of every loaded scene, the persistent one too, and runs their destroy
    /// calls now: what a component holds (a player, a browser, a singleton's registration) is let go.
    /// </summary>
    public void Shutdown()
    {
        try { Quitting?.Invoke(); }
        catch (Exception ex) { ReportException(ex, null); }
        foreach (var scene in Scenes.All.ToArray())
            foreach (var root in scene.Roots.ToArray())
                Lifecycle.MarkForDestroy(root);
        Lifecycle.ProcessDestroys();
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component component) => Lifecycle.MarkForDestroy(component);

    /// <summary>Builds a fresh copy of a template under <paramref name="parent"/>, in the parent's layout.</summary>
    public SceneObject Instantiate(Template template, SceneObject parent)
    {
        var obj = template.Build();
        obj.SetParent(parent);
        return obj;
    }

    /// <summary>Builds a fresh copy of a template at the root of a scene (the active one by default).</summary>
    public SceneObject Instantiate(Template template, Scene? scene = null)
    {
        var target = scene ?? Scenes.Active ?? Scenes.Persistent;
        var obj = template.Build();
        target.Add(obj);
        return obj;
    }

    public T Instantiate<T>(Template template, SceneObject parent) where T : class =>
        Instantiate(template, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name} at its root.");

    /// <summary>Every component of active objects over all loaded scenes, the persistent one last.</summary>
    public IEnumerable<Component> FindAllComponents()
    {
        foreach (var scene in Scenes.All.ToArray())
            foreach (var root in scene.Roots.ToArray())
            {
                // below an inactive object nothing is active: its branch is not walked
                var pending = new Stack<SceneObject>();
                pending.Push(root);
                while (pending.TryPop(out var obj))
                {
                    if (!obj.ActiveInHierarchy) continue;
                    foreach (var c in obj.components)
                        if (!c.IsDestroyed) yield return c;
                    var children = obj.Children;
                    for (var i = children.Count - 1; i >= 0; i--) pending.Push(children[i]);
                }
            }
    }

    public IEnumerable<T> FindAll<T>() where T : class => FindAllComponents().OfType<T>();

    public T? FindFirst<T>() where T : class => FindAll<T>().FirstOrDefault();

    /// <summary>The first active object with this name over all loaded scenes.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in Scenes.All)
            foreach (var root in scene.Roots)
                foreach (var obj in root.SelfAndDescendants())
                    if (obj.Name == name && obj.ActiveInHierarchy) return obj;
        return null;
    }

    /// <summary>The window gained or lost focus.</summary>
    public void SetFocus(bool focused)
    {
        if (hasFocus == focused) return;
        hasFocus = focused;
        Lifecycle.Broadcast(c => c.InvokeFocusChanged(focused));
    }

    /// <summary>The app went to the background (minimised) or came back.</summary>
    public void SetPaused(bool isPaused)
    {
        if (paused == isPaused) return;
        paused = isPaused;
        Lifecycle.Broadcast(c => c.InvokePauseChanged(isPaused));
    }

    internal void ReportException(Exception ex, object? source)
    {
        exceptions.Add(ex);
        if (source is not FrameTask) Log.Error($"{source}: {ex}", source);
        ExceptionCaught?.Invoke(ex, source);
    }
}
