using Lingora.Engine.Core;

namespace QLX.Attributes.Injector;

/// <summary>A component whose marked fields the injector fills after every scene load.</summary>
public interface IInjectable
{
    /// <summary>Objects searched for <see cref="InjectType.Property"/> points, or null.</summary>
    IReadOnlyList<SceneObject?>? Providers { get; }

    void PostInject();
}
