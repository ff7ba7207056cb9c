using Lingora.Engine.Core;

namespace Lingora.Engine.Scenes;

/// <summary>
/// Scenes by name. A load takes effect when the runtime next processes scene changes, at the
/// start of a frame; code after the call still runs.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "Persistent";

    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly Queue<(string Name, LoadSceneMode Mode)> pending = new();
    private readonly Runtime runtime;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(runtime, PersistentSceneName);
    }

    /// <summary>Raised after the new scene's objects exist and have been created.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>The scene that holds the objects kept across loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene loaded last, or null before the first load.</summary>
    public Scene? Active => loaded.Count == 0 ? null : loaded[^1];

    /// <summary>Loaded scenes in load order, the persistent one last.</summary>
    public IEnumerable<Scene> All
    {
        get
        {
            foreach (var s in loaded) yield return s;
            yield return Persistent;
        }
    }

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => builders.Keys;

    public void Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        pending.Enqueue((name, mode));
    }

    /// <summary>Marks an object's root as kept across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Root;
        var scene = root.Scene;
        if (scene is null || ReferenceEquals(scene, Persistent)) return;
        scene.RemoveRoot(root);
        root.rootScene = Persistent;
        Persistent.AddRoot(root);
    }

    internal void ProcessPending()
    {
        while (pending.Count > 0)
        {
            var (name, mode) = pending.Dequeue();
            if (mode == LoadSceneMode.Single)
            {
                foreach (var scene in loaded.ToArray()) Unload(scene);
            }
            var fresh = new Scene(runtime, name) { IsBuilding = true };
            loaded.Add(fresh);
            var keptBefore = Persistent.Roots.ToHashSet();
            try
            {
                builders[name](fresh);
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, fresh);
            }
            finally
            {
                fresh.IsBuilding = false;
            }
            // objects the builder kept across loads are already in the persistent scene
            var built = fresh.Roots.Concat(Persistent.Roots.Where(r => !keptBefore.Contains(r))).ToArray();
            foreach (var root in built)
                if (!root.IsDestroyed) runtime.Lifecycle.Attach(root);
            NotifyLoaded(fresh, mode);
        }
    }

    private void NotifyLoaded(Scene scene, LoadSceneMode mode)
    {
        if (SceneLoaded is null) return;
        foreach (var handler in SceneLoaded.GetInvocationList().Cast<Action<Scene, LoadSceneMode>>())
        {
            try { handler(scene, mode); }
            catch (Exception ex) { runtime.ReportException(ex, scene); }
        }
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) runtime.Lifecycle.DestroyNow(root);
        scene.IsLoaded = false;
        loaded.Remove(scene);
    }
}
