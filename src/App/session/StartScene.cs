using Lingora.Engine.Core;
using QLX.Attributes.Injector;

namespace QLX.Backend.Detail;

/// <summary>The start scene's own component: once injected, it turns the screen to landscape.</summary>
public class StartScene : Component, IInjectable
{
    [Inject(InjectType.PersistentSingletonInGO)]
    public OrientationManager? orientationManager;

    public IReadOnlyList<SceneObject?>? Providers => null;

    public void PostInject() => orientationManager?.SetLandscapeOrientation();
}
