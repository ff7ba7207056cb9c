using System.Numerics;
using Lingora.Engine.UI.Rendering;

namespace Lingora.Engine.UI.Widgets;

/// <summary>A picture cut from a texture: a rectangle in its pixels (y down) and a pivot (fractions, y up).</summary>
public sealed class Sprite
{
    public Sprite(UiTexture texture, Rect pixelRect, Vector2? pivot = null, string name = "")
    {
        Texture = texture;
        PixelRect = pixelRect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name;
    }

    /// <summary>The whole texture.</summary>
    public Sprite(UiTexture texture, string name = "") : this(texture, new Rect(0, 0, texture.Width, texture.Height), null, name) { }

    public UiTexture Texture { get; }
    public Rect PixelRect { get; }
    public Vector2 Pivot { get; }
    public string Name { get; }
    public Vector2 Size => new(PixelRect.Width, PixelRect.Height);

    /// <summary>Cells of a sheet laid out in a grid, left to right, top to bottom.</summary>
    public static Sprite[] Grid(UiTexture sheet, int columns, int rows, Vector2? pivot = null)
    {
        var w = sheet.Width / (float)columns;
        var h = sheet.Height / (float)rows;
        var sprites = new Sprite[columns * rows];
        for (var row = 0; row < rows; row++)
            for (var col = 0; col < columns; col++)
                sprites[row * columns + col] = new Sprite(sheet, new Rect(col * w, row * h, w, h), pivot, $"{row * columns + col}");
        return sprites;
    }
}
