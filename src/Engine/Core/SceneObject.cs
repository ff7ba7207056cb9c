
namespace Lingora.Engine.Core;

/// <summary>
/// A named node of the hierarchy with a rectangle and components. Built detached (no runtime),
/// it comes alive when it is put into a loaded scene or under a live parent.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();
    private bool activeSelf = true;
    internal bool activeInHierarchy = true;
    internal bool destroyPending;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Rect = new RectTransform(this);
    }

    public string Name { get; set; }
    public RectTransform Rect { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The runtime this object lives in; null while detached (a template's parts).</summary>
    public Runtime? Runtime => Scene?.Runtime;

    /// <summary>The scene of the root of this object's hierarchy.</summary>
    public Scene? Scene => Parent is null ? rootScene : Parent.Scene;
    internal Scene? rootScene;

    public bool IsAlive => Runtime is not null && !IsDestroyed;
    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public SceneObject Root => Parent is null ? this : Parent.Root;

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        var parentActive = Parent?.activeInHierarchy ?? true;
        var runtime = Runtime;
        if (runtime is null || Scene!.IsBuilding)
        {
            RefreshActiveInHierarchy(parentActive);
            return;
        }
        runtime.Lifecycle.ApplyActivation(this, parentActive);
    }

    internal void RefreshActiveInHierarchy(bool parentActive)
    {
        activeInHierarchy = parentActive && activeSelf;
        foreach (var child in children) child.RefreshActiveInHierarchy(activeInHierarchy);
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the root of its scene).
    /// With <paramref name="keepWorldPosition"/> false the rectangle keeps its local values and so
    /// takes its place in the new parent's layout.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot be its own ancestor.");
        var wasLive = Runtime is not null;
        if (wasLive && parent is not null && parent.Runtime is null)
            throw new InvalidOperationException($"'{Name}' is live and cannot move under the detached '{parent.Name}'.");

        var oldScene = Scene;
        var world = keepWorldPosition ? Rect.Position : default;

        if (Parent is not null) Parent.children.Remove(this);
        else oldScene?.RemoveRoot(this);

        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
            rootScene = null;
        }
        else
        {
            rootScene = oldScene;
            oldScene?.AddRoot(this);
        }

        if (keepWorldPosition) Rect.Position = world;
        AfterMove(wasLive);
    }

    /// <summary>Runs the life-cycle consequences of a move into or within a live hierarchy.</summary>
    internal void AfterMove(bool wasLive)
    {
        var parentActive = Parent?.activeInHierarchy ?? true;
        var runtime = Runtime;
        if (runtime is null || Scene!.IsBuilding)
        {
            RefreshActiveInHierarchy(parentActive);
            return;
        }
        if (wasLive) runtime.Lifecycle.ApplyActivation(this, parentActive);
        else runtime.Lifecycle.Attach(this);
    }

    /// <summary>Creates a child object.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name);
        child.SetParent(this);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner is not null) throw new InvalidOperationException("A component belongs to one object.");
        component.Owner = this;
        components.Add(component);
        var runtime = Runtime;
        if (runtime is not null && !(Scene?.IsBuilding ?? false)) runtime.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first live component that is of <paramref name="type"/> (a class or an interface).</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>Depth-first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in GetComponentsInChildren<T>(includeInactive)) return c;
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in SelfAndDescendants())
        {
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            foreach (var c in obj.GetComponents<T>()) yield return c;
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// This object and every one below it, parents before children, in the children's order. Each
    /// object's children are taken as they are when it is reached, so the walk may change the tree.
    /// </summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        // one stack for the walk: nested iterators cost a step per level for every object, each frame
        var pending = new Stack<SceneObject>();
        pending.Push(this);
        while (pending.TryPop(out var next))
        {
            yield return next;
            for (var i = next.children.Count - 1; i >= 0; i--) pending.Push(next.children[i]);
        }
    }

    /// <summary>A descendant by path of names ("Panel/Ok/Label"), or null.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var child in current.children)
                if (child.Name == part && !child.IsDestroyed) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? (Scene?.RootIndex(this) ?? 0);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void DetachFromParentForDestroy()
    {
        if (Parent is not null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
    }

    public override string ToString() => $"{Name} (SceneObject)";
}
