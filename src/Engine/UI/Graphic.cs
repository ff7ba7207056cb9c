using System.Numerics;
using Lingora.Engine.Tweening;
using Lingora.Engine.UI.Rendering;

namespace Lingora.Engine.UI;

/// <summary>
/// A component that draws in its object's rectangle. Graphics draw in hierarchy order (parents first,
/// later siblings on top); a raycast target takes the pointer where it is topmost.
/// </summary>
public abstract class Graphic : Component, IAlphaTarget
{
    public UiColor Color { get; set; } = UiColor.White;

    /// <summary>Takes the pointer (and so hides what lies below from it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The alpha of <see cref="Color"/>, 0..1.</summary>
    public float Alpha
    {
        get => Color.A / 255f;
        set => Color = Color with { A = (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f) };
    }

    protected internal abstract void Draw(UiDrawContext context, Rect rect);

    /// <summary>Whether a canvas point falls on this graphic (its rectangle by default).</summary>
    public virtual bool ContainsPoint(Vector2 point, Rect rect) => rect.Contains(point);
}
