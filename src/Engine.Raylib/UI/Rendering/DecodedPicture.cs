using System.Runtime.InteropServices;
using Lingora.Engine.Content;
using Raylib_cs;

namespace Lingora.Engine.UI.Rendering;

/// <summary>
/// A picture decoded into RGBA pixels (rows top to bottom). Decoding needs no graphics context, so it
/// runs off the main thread; the main thread then makes the texture with <see cref="IUiRenderer.CreateTexture"/>.
/// </summary>
public sealed class DecodedPicture
{
    public DecodedPicture(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Expected width × height × 4 bytes.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>A PNG, JPEG, BMP... picture; null when the bytes are not one.</summary>
    public static DecodedPicture? Decode(byte[] encoded, string extension)
    {
        if (encoded.Length == 0) return null;
        var image = Raylib.LoadImageFromMemory(extension.StartsWith('.') ? extension.ToLowerInvariant() : "." + extension.ToLowerInvariant(), encoded);
        if (!Raylib.IsImageValid(image)) return null;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            unsafe { Marshal.Copy((IntPtr)image.Data, rgba, 0, rgba.Length); }
            return new DecodedPicture(image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Reads and decodes a packaged picture on the thread pool.</summary>
    public static ResourceRequest<DecodedPicture> LoadAsync(ResourceStore store, string path) => new(() =>
        store.Find(path) is { } file && store.LoadBytes(path) is { } bytes ? Decode(bytes, Path.GetExtension(file)) : null);

    /// <summary>The texture of these pixels; main thread only.</summary>
    public UiTexture ToTexture(IUiRenderer renderer) => renderer.CreateTexture(Width, Height, Rgba);
}
