using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Window;

namespace QLX.Backend.Detail;

/// <summary>Fixes the screen in portrait or landscape; on the desktop the window takes that shape.</summary>
public class OrientationManager : Component
{
    public void SetPortraitOrientation() => Resolve<IDesktop>().SetOrientation(ScreenOrientation.Portrait);

    public void SetLandscapeOrientation() => Resolve<IDesktop>().SetOrientation(ScreenOrientation.Landscape);
}
