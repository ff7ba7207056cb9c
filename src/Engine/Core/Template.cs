
/*
 * Wraps a named delegate that Build runs anew on each call, passing on its result only if
 * detached.
 */
namespace Lingora.Engine.Core;

/// <summary>A recipe for a detached hierarchy; each instantiation builds a fresh copy.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public SceneObject Build()
    {
        // Nothing is copied here: a delegate that returned a cached object would hand every caller
        // the same one.
        var obj = build();
        if (obj.Runtime is not null || obj.Parent is not null)
            throw new InvalidOperationException($"Template '{Name}' must build a detached object.");
        return obj;
    }

    public override string ToString() => $"Template '{Name}'";
}
