using Lingora.Engine.Core;

namespace Lingora.Engine.Scenes;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public string Name { get; }
    public Runtime Runtime { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>True while the scene's builder runs: objects exist but get no life-cycle calls yet.</summary>
    public bool IsBuilding { get; internal set; }

    /// <summary>Creates a root object in this scene.</summary>
    public SceneObject CreateObject(string name)
    {
        var obj = new SceneObject(name);
        Add(obj);
        return obj;
    }

    /// <summary>Puts a detached object at the root of this scene; it comes alive unless the scene is being built.</summary>
    public void Add(SceneObject obj)
    {
        if (obj.Runtime is not null || obj.Parent is not null)
            throw new InvalidOperationException($"'{obj.Name}' already belongs to a hierarchy.");
        obj.rootScene = this;
        roots.Add(obj);
        obj.AfterMove(wasLive: false);
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    /// <summary>An object by path from the roots ("Canvas/Panel/Ok").</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name != first || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var found = root.Find(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => $"Scene '{Name}'";
}
