namespace Lingora.Engine.Core;

/// <summary>
/// A recipe for a detached hierarchy. Each instantiation builds a fresh copy; the prototype is one
/// inert copy for reading what a template holds without bringing it to life.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;
    private SceneObject? prototype;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>An inert copy: its components never receive life-cycle calls.</summary>
    public SceneObject Prototype => prototype ??= Build();

    public T? PrototypeComponent<T>() where T : class => Prototype.GetComponent<T>();

    public SceneObject Build()
    {
        var obj = build();
        if (obj.Runtime is not null || obj.Parent is not null)
            throw new InvalidOperationException($"Template '{Name}' must build a detached object.");
        return obj;
    }

    public override string ToString() => $"Template '{Name}'";
}
