using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lingora.Engine.Media;

/// <summary>
/// Turns libVLC's 32-bit pictures (bytes B, G, R, x) into opaque RGBA in place, for the readers of a
/// picture's pixels; the texture takes libVLC's order as it is. libVLC converts to that order through its
/// fast path; asking it for RGBA instead costs several times the CPU of the decoding.
/// </summary>
internal static class PixelOrder
{
    private static readonly Vector256<byte> Swap256 = Vector256.Create(
        (byte)2, 1, 0, 3, 6, 5, 4, 7, 10, 9, 8, 11, 14, 13, 12, 15,
        2, 1, 0, 3, 6, 5, 4, 7, 10, 9, 8, 11, 14, 13, 12, 15);

    private static readonly Vector128<byte> Swap128 = Vector128.Create((byte)2, 1, 0, 3, 6, 5, 4, 7, 10, 9, 8, 11, 14, 13, 12, 15);

    public static void BgrxToRgba(Span<byte> pixels)
    {
        ref var start = ref MemoryMarshal.GetReference(pixels);
        var length = pixels.Length & ~3;
        var i = 0;
        if (Avx2.IsSupported)
        {
            var opaque = Vector256.Create(0xFF000000u).AsByte();
            for (; i <= length - 32; i += 32)
            {
                ref var at = ref Unsafe.Add(ref start, i);
                (Avx2.Shuffle(Vector256.LoadUnsafe(ref at), Swap256) | opaque).StoreUnsafe(ref at);
            }
        }
        else if (Ssse3.IsSupported)
        {
            var opaque = Vector128.Create(0xFF000000u).AsByte();
            for (; i <= length - 16; i += 16)
            {
                ref var at = ref Unsafe.Add(ref start, i);
                (Ssse3.Shuffle(Vector128.LoadUnsafe(ref at), Swap128) | opaque).StoreUnsafe(ref at);
            }
        }
        for (; i < length; i += 4)
        {
            (pixels[i], pixels[i + 2]) = (pixels[i + 2], pixels[i]);
            pixels[i + 3] = 0xFF;
        }
    }
}
