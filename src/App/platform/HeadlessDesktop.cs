using Lingora.Engine.UI;
using Lingora.Engine.UI.Window;

namespace Lingora.App.Platform;

/// <summary>The desktop when there is no window (tests, the headless host): it remembers the shape it was asked for.</summary>
public sealed class HeadlessDesktop : IDesktop
{
    public ScreenOrientation Orientation { get; private set; } = ScreenOrientation.Landscape;

    public void SetOrientation(ScreenOrientation orientation) => Orientation = orientation;

    /// <summary>No screen to keep awake.</summary>
    public void KeepScreenAwake() { }
}
