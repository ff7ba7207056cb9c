
namespace Lingora.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of every descendant to this object's rectangle.</summary>
public sealed class Mask : Component
{
    /// <summary>Skip children lying wholly outside the rectangle (long lists draw only what shows).</summary>
    public bool CullChildren { get; set; } = true;

    /// <summary>Off, the descendants draw and take the pointer as if there were no mask.</summary>
    public bool Enabled { get; set; } = true;
}
