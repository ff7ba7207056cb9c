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

    /// <summary>The addresses handed to the system, in order.</summary>
    public List<string> Opened { get; } = new();

    /// <summary>Whether the pretended system has a handler for the addresses it is given.</summary>
    public bool HasHandlers { get; set; } = true;

    public Task<bool> OpenWithSystem(string address)
    {
        Opened.Add(address);
        return Task.FromResult(HasHandlers);
    }
}
