using System.Buffers.Binary;

namespace Lingora.Engine.Pictures;

/// <summary>
/// What a WebP's chunks say about the memory its decoding takes whatever size it is decoded at: a lossless
/// picture is decoded whole, four bytes a pixel (its backward references may point anywhere above), and
/// a lossless alpha plane one byte a pixel; a lossy one goes a few rows at a time.
/// </summary>
public static class WebpLayout
{
    /// <summary>Bytes a pixel the decoder holds for the whole picture: 0 for a lossy picture without alpha.</summary>
    public static int WholePictureBytesPerPixel(ReadOnlySpan<byte> webp)
    {
        if (webp.Length < 12 || !webp[..4].SequenceEqual("RIFF"u8) || !webp.Slice(8, 4).SequenceEqual("WEBP"u8)) return 0;
        return Chunks(webp[12..]);
    }

    private static int Chunks(ReadOnlySpan<byte> chunks)
    {
        int lossless = 0, alpha = 0;
        while (chunks.Length >= 8)
        {
            var type = chunks[..4];
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunks[4..]);
            var payload = chunks[8..];
            if (size > (uint)payload.Length) size = (uint)payload.Length; // a cut file: what is there still counts
            if (type.SequenceEqual("VP8L"u8)) lossless = 4;
            else if (type.SequenceEqual("ALPH"u8)) alpha = 1;
            else if (type.SequenceEqual("ANMF"u8) && size > 16) lossless = Math.Max(lossless, Chunks(payload.Slice(16, (int)size - 16))); // a frame: its header, then its own chunks
            var next = 8 + (int)size + (int)(size & 1); // chunks are padded to an even size
            if (next > chunks.Length) break;
            chunks = chunks[next..];
        }
        return Math.Max(lossless, alpha);
    }
}
