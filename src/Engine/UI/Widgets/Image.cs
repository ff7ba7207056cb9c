using System.Numerics;
using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Rendering;

namespace Lingora.Engine.UI.Widgets;

/// <summary>Shows a sprite in the rectangle, tinted by the colour; without one it is a plain rectangle.</summary>
public sealed class Image : Graphic, IScreenElement
{
    string IScreenElement.ElementKind => "image";
    string IScreenElement.ElementText => "";
    bool IScreenElement.ElementInteractable => false;

    public Sprite? Sprite { get; set; }

    /// <summary>Fit the sprite inside the rectangle keeping its proportions, centred on the sprite's pivot.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>Sizes the rectangle to the sprite's pixels and moves the pivot to the sprite's pivot, keeping the position.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var position = Rect.Position;
        Rect.Pivot = Sprite.Pivot;
        Rect.SizeDelta = Sprite.Size - (Rect.Size - Rect.SizeDelta);
        Rect.Position = position;
    }

    protected internal override void Draw(UiDrawContext context, Rect rect)
    {
        var tint = context.Faded(Color);
        if (tint.A == 0) return;
        if (Sprite is null)
        {
            context.Renderer.FillRect(rect, tint);
            return;
        }
        var dest = PreserveAspect ? Fit(Sprite.Size, rect, Sprite.Pivot) : rect;
        context.Renderer.DrawTexture(Sprite.Texture, Sprite.PixelRect, dest, tint);
    }

    /// <summary>The largest rectangle of the sprite's proportions inside <paramref name="area"/>, its pivot on the area's.</summary>
    public static Rect Fit(Vector2 size, Rect area, Vector2 pivot)
    {
        if (size.X <= 0 || size.Y <= 0) return area;
        var scale = MathF.Min(area.Width / size.X, area.Height / size.Y);
        var w = size.X * scale;
        var h = size.Y * scale;
        return new Rect(area.X + (area.Width - w) * pivot.X, area.Y + (area.Height - h) * pivot.Y, w, h);
    }
}
