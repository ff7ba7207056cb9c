/*
 * Ties a pixel buffer to its size: the constructor refuses a buffer whose length is not width ×
 * height × 4, and keeps the caller's array without copying, so later writes to it change the
 * picture.
 */
namespace Lingora.Engine.Pictures;

/// <summary>A decoded picture: RGBA bytes, rows top to bottom, upright (EXIF orientation applied).</summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture has at least one pixel.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("RGBA bytes do not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public override string ToString() => $"picture {Width}x{Height}";
}
