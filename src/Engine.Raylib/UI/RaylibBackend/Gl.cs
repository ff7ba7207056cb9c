/*
 * Creates a texture through direct libGL calls, then overwrites its pixels in place as often as
 * needed. Both steps bind the texture, pass GL a pinned pointer and bind 0 again, so they need a
 * current GL context on the calling thread and do not restore an earlier binding. The caller keeps
 * the returned id and its size.
 */
using System.Runtime.InteropServices;

namespace Lingora.Engine.UI.RaylibBackend;

/// <summary>The few GL calls raylib does not offer: textures filled from B, G, R, A bytes.</summary>
internal static unsafe class Gl
{
    private const string Library = "libGL.so.1";
    private const int Texture2D = 0x0DE1;
    private const int Rgba8 = 0x8058;
    private const int Bgra = 0x80E1;
    private const int UnsignedByte = 0x1401;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, MaxLevel = 0x813D;
    private const int Linear = 0x2601, ClampToEdge = 0x812F;

    /// <summary>A new texture of one level, bilinear and clamped, as raylib makes its own; left unbound.</summary>
    public static uint BgraTexture(int width, int height, ReadOnlySpan<byte> pixels)
    {
        glGenTextures(1, out var id);
        glBindTexture(Texture2D, id);
        glTexParameteri(Texture2D, MinFilter, Linear);
        glTexParameteri(Texture2D, MagFilter, Linear);
        glTexParameteri(Texture2D, WrapS, ClampToEdge);
        glTexParameteri(Texture2D, WrapT, ClampToEdge);
        glTexParameteri(Texture2D, MaxLevel, 0);
        // GL sees only a pointer, not the span's length, so pixels must hold width * height * 4
        // bytes: 40,000 for 100 x 100. An empty span pins as null, which allocates the storage
        // with undefined content.
        fixed (byte* p = pixels) glTexImage2D(Texture2D, 0, Rgba8, width, height, 0, Bgra, UnsignedByte, p);
        glBindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>
    /// Rewrites from the corner at 0, 0 without reallocating, so width and height must fit the size
    /// given at creation.
    /// </summary>
    public static void Upload(uint texture, int width, int height, ReadOnlySpan<byte> pixels)
    {
        glBindTexture(Texture2D, texture);
        fixed (byte* p = pixels) glTexSubImage2D(Texture2D, 0, 0, 0, width, height, Bgra, UnsignedByte, p);
        glBindTexture(Texture2D, 0);
    }

    [DllImport(Library)] private static extern void glGenTextures(int count, out uint texture);
    [DllImport(Library)] private static extern void glBindTexture(int target, uint texture);
    [DllImport(Library)] private static extern void glTexParameteri(int target, int name, int value);
    [DllImport(Library)] private static extern void glTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, byte* pixels);
    [DllImport(Library)] private static extern void glTexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, byte* pixels);
}
