using System.Numerics;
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

    /// <summary>
    /// A rounded frame of <paramref name="width"/> just inside <paramref name="outer"/>, its corners
    /// following <paramref name="radius"/> (the outer edge's); square with a radius of 0.
    /// </summary>
    public static void Ring(IUiRenderer r, Rect outer, UiColor color, float radius, float width)
    {
        radius = MathF.Min(radius, MathF.Min(outer.Width, outer.Height) / 2);
        // a corner too tight to bend is drawn square
        var corner = radius > width ? radius : 0;
        r.FillRect(new Rect(outer.X + corner, outer.YMax - width, outer.Width - 2 * corner, width), color);
        r.FillRect(new Rect(outer.X + corner, outer.Y, outer.Width - 2 * corner, width), color);
        var sideFrom = corner > 0 ? corner : width;
        r.FillRect(new Rect(outer.X, outer.Y + sideFrom, width, outer.Height - 2 * sideFrom), color);
        r.FillRect(new Rect(outer.XMax - width, outer.Y + sideFrom, width, outer.Height - 2 * sideFrom), color);
        if (corner == 0) return;
        const int steps = 10;
        var mid = corner - width / 2;
        ReadOnlySpan<(float X, float Y, float Start)> centres =
        [
            (outer.XMax - corner, outer.YMax - corner, 0f),
            (outer.X + corner, outer.YMax - corner, MathF.PI / 2),
            (outer.X + corner, outer.Y + corner, MathF.PI),
            (outer.XMax - corner, outer.Y + corner, 3 * MathF.PI / 2),
        ];
        foreach (var (cx, cy, start) in centres)
        {
            var from = new Vector2(cx + mid * MathF.Cos(start), cy + mid * MathF.Sin(start));
            for (var i = 1; i <= steps; i++)
            {
                var angle = start + MathF.PI / 2 * i / steps;
                var to = new Vector2(cx + mid * MathF.Cos(angle), cy + mid * MathF.Sin(angle));
                r.DrawLine(from, to, width, color);
                from = to;
            }
        }
    }

    public static Rect Inset(Rect rect, float left, float bottom, float right, float top) =>
        new(rect.X + left, rect.Y + bottom, MathF.Max(0, rect.Width - left - right), MathF.Max(0, rect.Height - bottom - top));
}
