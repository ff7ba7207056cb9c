namespace Lingora.Engine.UI.Rendering;

/// <summary>How a texture's 32-bit pixels are laid out in the bytes handed to the renderer.</summary>
public enum TexturePixels
{
    /// <summary>R, G, B, A.</summary>
    Rgba,

    /// <summary>B, G, R and a byte that means nothing: an opaque picture as libVLC makes it.</summary>
    Bgrx,
}
