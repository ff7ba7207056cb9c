using Lingora.App.Platform;
using Lingora.Engine.Core;

namespace QLX.Home.Detail;

/// <summary>Keeps the display awake while the app runs.</summary>
public class NeverSleep : Component
{
    protected override void OnCreated() => Resolve<IDesktop>().KeepScreenAwake();
}
