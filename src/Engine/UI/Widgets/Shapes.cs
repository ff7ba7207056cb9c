using Lingora.Engine.UI.Rendering;

namespace Lingora.Engine.UI.Widgets;

/// <summary>The rounded box most widgets are made of: an optional drop shadow, an outline, a fill.</summary>
public static class Shapes
{
    public static void Box(IUiRenderer r, Rect rect, UiColor fill, float radius,
        UiColor outline = default, float outlineWidth = 0, UiColor shadow = default, float shadowDepth = 0)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2);
        if (shadowDepth > 0 && shadow.A > 0)
            // the shadow's top stays behind the box's straight sides so it never peeks out at the upper corners
            r.FillRect(new Rect(rect.X, rect.Y - shadowDepth, rect.Width, MathF.Max(rect.Height - radius, 2 * radius)), shadow, radius);
        if (outlineWidth > 0 && outline.A > 0)
        {
            r.FillRect(rect, outline, radius);
            var inner = new Rect(rect.X + outlineWidth, rect.Y + outlineWidth,
                MathF.Max(0, rect.Width - 2 * outlineWidth), MathF.Max(0, rect.Height - 2 * outlineWidth));
            if (fill.A > 0) r.FillRect(inner, fill, MathF.Max(0, radius - outlineWidth));
            return;
        }
        if (fill.A > 0) r.FillRect(rect, fill, radius);
    }

    public static Rect Inset(Rect rect, float left, float bottom, float right, float top) =>
        new(rect.X + left, rect.Y + bottom, MathF.Max(0, rect.Width - left - right), MathF.Max(0, rect.Height - bottom - top));
}
