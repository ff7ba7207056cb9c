using Lingora.Engine.UI;

namespace Lingora.App.Platform;

/// <summary>The desktop when there is no window (tests, the headless host): it remembers what it was asked.</summary>
public sealed class HeadlessDesktop : IDesktop
{
    public ScreenOrientation Orientation { get; private set; } = ScreenOrientation.Landscape;

    public bool KeepsScreenAwake { get; private set; }

    public void SetOrientation(ScreenOrientation orientation) => Orientation = orientation;

    public void KeepScreenAwake() => KeepsScreenAwake = true;
}
