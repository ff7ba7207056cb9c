
namespace Lingora.Engine.UI.Rendering;

/// <summary>A picture in the renderer's memory. Made and released by an <see cref="IUiRenderer"/>.</summary>
public sealed class UiTexture
{
    public UiTexture(int width, int height, object? handle = null)
    {
        Width = width;
        Height = height;
        Handle = handle;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>What the renderer that made it needs to draw it.</summary>
    public object? Handle { get; set; }

    public bool IsReleased { get; internal set; }

    /// <summary>How the bytes it is made and updated from are laid out; a <see cref="TexturePixels.Bgrx"/> texture is opaque.</summary>
    public TexturePixels Order { get; init; }

    /// <summary>Every pixel is opaque (a video picture), so what it covers need not be drawn.</summary>
    public bool IsOpaque { get; set; }

    /// <summary>Counts the times its pixels were replaced, so a frame showing new pixels is not taken for the last one.</summary>
    public int Version { get; private set; }

    internal void Touch() => Version++;

    public override string ToString() => $"texture {Width}x{Height}";
}
