/*
 * Turns a PNG stream into RGBA rows on demand. Open walks the chunks, gathering size, sample form,
 * palette and transparency, and at the first IDAT builds a reader that inflates the joined IDAT
 * data. Each ReadRow then inflates one row, undoes its filter against the row before, and converts
 * its samples to four bytes a pixel. Rows come strictly in order, since the inflater and the
 * filters both build on what was read earlier.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Lingora.Engine.Pictures;

/// <summary>
/// Reads a non-interlaced PNG one row at a time as RGBA. The codec we use decodes a PNG only whole, so a
/// big PNG is read here instead, and shrunk while it is read: memory stays a few rows, whatever size the
/// file declares.
/// </summary>
public sealed class PngRowReader : IDisposable
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly ZLibStream inflater;
    private readonly int depth, channels, colorType, bytesPerPixel;
    private readonly byte[] palette; // RGBA per index
    private readonly int[]? transparent; // the raw sample values of the transparent colour (grey or RGB)
    /// <summary>
    /// The two buffers swap roles at each ReadRow. Both start zeroed, which is what the filters
    /// need as the row above the first one.
    /// </summary>
    private byte[] row, previous;

    private PngRowReader(Stream idat, int width, int height, int depth, int colorType, byte[] palette, int[]? transparent)
    {
        Width = width;
        Height = height;
        this.depth = depth;
        this.colorType = colorType;
        channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // The distance back to the left neighbour in the filters: 6 for 16-bit RGB, and 1 for
        // forms that pack several pixels into a byte, where the division gives 0.
        bytesPerPixel = Math.Max(1, channels * depth / 8);
        this.palette = palette;
        this.transparent = transparent;
        // Rows are padded to whole bytes: 10 one-bit pixels take (10 + 7) / 8 = 2. The product is
        // computed as long because width × channels × depth can exceed an int.
        var rowBytes = (int)(((long)width * channels * depth + 7) / 8);
        row = new byte[rowBytes];
        previous = new byte[rowBytes];
        inflater = new ZLibStream(idat, CompressionMode.Decompress);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>How many bytes the compressed data inflates to: what reading every row costs.</summary>
    public long InflatedBytes => (row.Length + 1L) * Height;

    /// <summary>
    /// A reader positioned at the first row, or null when the stream is not a PNG this reader handles
    /// (interlaced, damaged header, unknown form); the caller then leaves it to the codec.
    /// </summary>
    public static PngRowReader? Open(Stream stream)
    {
        Span<byte> head = stackalloc byte[8];
        if (!ReadExactly(stream, head) || !head.SequenceEqual(Signature)) return null;
        int width = 0, height = 0, depth = 0, colorType = -1;
        var palette = new byte[256 * 4];
        // Entries start opaque because a tRNS chunk may list fewer alphas than there are colours.
        for (var i = 0; i < 256; i++) palette[i * 4 + 3] = 255;
        byte[]? trns = null;
        while (ReadChunkHeader(stream, out var length, out var type))
        {
            if (type == "IDAT")
            {
                // Still -1 when no IHDR was accepted, so there is no size or form to read the data
                // by.
                if (colorType < 0) return null;
                // A palette picture carries its transparency in the palette's alpha bytes, so it
                // needs no colour to match.
                var transparent = trns is null || colorType is 3 ? null : TransparentSamples(trns, colorType);
                return new PngRowReader(new IdatStream(stream, length), width, height, depth, colorType, palette, transparent);
            }
            if (length > 1 << 20) return null; // no header chunk we need is that long
            var data = new byte[length];
            if (!ReadExactly(stream, data) || !Skip(stream, 4)) return null; // the data, then its CRC
            switch (type)
            {
                case "IHDR" when length == 13:
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(4));
                    depth = data[8];
                    colorType = data[9];
                    // The last three bytes are the compression, filter and interlace methods;
                    // requiring 0 for interlace is what turns interlaced files away.
                    if (width <= 0 || height <= 0 || data[10] != 0 || data[11] != 0 || data[12] != 0 || !KnownForm(colorType, depth)) return null;
                    break;
                case "PLTE":
                    // Copies three bytes into each four-byte entry, leaving the alpha as it was.
                    for (var i = 0; i < Math.Min(256, length / 3); i++) data.AsSpan(i * 3, 3).CopyTo(palette.AsSpan(i * 4));
                    break;
                case "tRNS":
                    trns = data;
                    if (colorType is 3) for (var i = 0; i < Math.Min(256, length); i++) palette[i * 4 + 3] = data[i];
                    break;
            }
        }
        return null;
    }

    private static bool KnownForm(int colorType, int depth) => colorType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    /// <summary>
    /// The chunk stores each sample in two bytes whatever the depth, so the values compare directly
    /// with what Sample returns. Too short a chunk gives null, meaning no transparent colour.
    /// </summary>
    private static int[]? TransparentSamples(byte[] trns, int colorType) => colorType switch
    {
        0 when trns.Length >= 2 => [BinaryPrimitives.ReadUInt16BigEndian(trns)],
        2 when trns.Length >= 6 => [BinaryPrimitives.ReadUInt16BigEndian(trns), BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2)), BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4))],
        _ => null,
    };

    /// <summary>Reads the next row into <paramref name="rgba"/> (Width × 4 bytes); false when the data ends early or is damaged.</summary>
    public bool ReadRow(Span<byte> rgba)
    {
        (row, previous) = (previous, row);
        try
        {
            // One filter byte precedes each row; -1 means the data has ended. By now the last
            // finished row is in previous, and row holds an older one that is overwritten.
            var filter = inflater.ReadByte();
            if (filter < 0 || !ReadExactly(inflater, row) || !Unfilter(filter)) return false;
        }
        catch (InvalidDataException)
        {
            return false;
        }
        ToRgba(rgba);
        return true;
    }

    /// <summary>
    /// Restores the row in place, left to right, because a byte may depend on the restored byte
    /// before it. Additions wrap at 256, as the format requires: 200 + 100 gives 44.
    /// </summary>
    private bool Unfilter(int filter)
    {
        var r = row.AsSpan();
        var p = previous.AsSpan();
        var bpp = bytesPerPixel;
        switch (filter)
        {
            case 0: break;
            case 1: for (var i = bpp; i < r.Length; i++) r[i] += r[i - bpp]; break;
            case 2: for (var i = 0; i < r.Length; i++) r[i] += p[i]; break;
            case 3:
                for (var i = 0; i < bpp; i++) r[i] += (byte)(p[i] >> 1);
                // The sum is taken as int before halving, so it does not wrap: 200 and 100 average
                // to 150.
                for (var i = bpp; i < r.Length; i++) r[i] += (byte)((r[i - bpp] + p[i]) >> 1);
                break;
            case 4:
                for (var i = 0; i < bpp; i++) r[i] += p[i]; // no left neighbours: Paeth picks the one above
                for (var i = bpp; i < r.Length; i++) r[i] += Paeth(r[i - bpp], p[i], p[i - bpp]);
                break;
            default: return false;
        }
        return true;
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and upper left (c) is nearest to a + b - c, ties
    /// going in that order. For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and
    /// the result is 20.
    /// </summary>
    private static byte Paeth(int a, int b, int c)
    {
        int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    /// <summary>
    /// The index counts samples, not pixels. Small samples are packed from the high bits down: at
    /// depth 2, index 5 starts at bit 10, so byte 1 is shifted right by 8 - 2 - 2 = 4 and masked
    /// with 3.
    /// </summary>
    private int Sample(int index)
    {
        if (depth == 16) return (row[index * 2] << 8) | row[index * 2 + 1];
        if (depth == 8) return row[index];
        var bit = index * depth;
        return (row[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
    }

    /// <summary>
    /// Small depths are stretched so that their largest value becomes 255: at depth 2, a sample of
    /// 1 gives 85 and 3 gives 255.
    /// </summary>
    private byte Scaled(int sample) => depth switch
    {
        16 => (byte)(sample >> 8),
        8 => (byte)sample,
        _ => (byte)(sample * 255 / ((1 << depth) - 1)),
    };

    private void ToRgba(Span<byte> rgba)
    {
        // The unfiltered row already has the output's layout.
        if (depth == 8 && colorType == 6)
        {
            row.CopyTo(rgba);
            return;
        }
        // A transparent colour must be matched on full 16-bit samples, so pictures that have one
        // take the general loop below.
        if (depth == 16 && colorType is 2 or 6 && transparent is null)
        {
            // the high byte of each sample; the alpha of RGB is opaque
            var step = channels * 2;
            for (int x = 0, s = 0, o = 0; x < Width; x++, s += step, o += 4)
            {
                rgba[o] = row[s];
                rgba[o + 1] = row[s + 2];
                rgba[o + 2] = row[s + 4];
                rgba[o + 3] = colorType == 6 ? row[s + 6] : (byte)255;
            }
            return;
        }
        if (depth == 8 && colorType == 2 && transparent is null)
        {
            for (int x = 0, s = 0, o = 0; x < Width; x++, s += 3, o += 4)
            {
                rgba[o] = row[s];
                rgba[o + 1] = row[s + 1];
                rgba[o + 2] = row[s + 2];
                rgba[o + 3] = 255;
            }
            return;
        }
        for (var x = 0; x < Width; x++)
        {
            var o = x * 4;
            var s = x * channels;
            switch (colorType)
            {
                case 3:
                    // A sample here has at most 8 bits and the palette has 256 entries, so the
                    // lookup stays in range; an index the file gave no colour for reads as black.
                    palette.AsSpan(Sample(x) * 4, 4).CopyTo(rgba[o..]);
                    break;
                case 0 or 4:
                    var grey = Sample(s);
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = Scaled(grey);
                    // The match uses the raw sample, since scaling can make different greys equal:
                    // 0x1234 and 0x1256 both become 0x12.
                    rgba[o + 3] = colorType == 4 ? Scaled(Sample(s + 1)) : transparent is [var t] && t == grey ? (byte)0 : (byte)255;
                    break;
                default:
                    int red = Sample(s), green = Sample(s + 1), blue = Sample(s + 2);
                    rgba[o] = Scaled(red);
                    rgba[o + 1] = Scaled(green);
                    rgba[o + 2] = Scaled(blue);
                    rgba[o + 3] = colorType == 6 ? Scaled(Sample(s + 3)) : transparent is [var tr, var tg, var tb] && tr == red && tg == green && tb == blue ? (byte)0 : (byte)255;
                    break;
            }
        }
    }

    /// <summary>
    /// This does not close the stream given to Open, because IdatStream does not pass disposal on;
    /// that stays with the caller.
    /// </summary>
    public void Dispose() => inflater.Dispose();

    /// <summary>
    /// False at the end of the stream, and for a length with its top bit set, which reads as
    /// negative.
    /// </summary>
    private static bool ReadChunkHeader(Stream stream, out int length, out string type)
    {
        Span<byte> header = stackalloc byte[8];
        length = 0;
        type = "";
        if (!ReadExactly(stream, header)) return false;
        length = BinaryPrimitives.ReadInt32BigEndian(header);
        type = System.Text.Encoding.ASCII.GetString(header[4..]);
        return length >= 0;
    }

    /// <summary>
    /// Keeps reading through short reads, so false means the stream ended before the buffer was
    /// full.
    /// </summary>
    private static bool ReadExactly(Stream stream, Span<byte> buffer) => stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) == buffer.Length;

    private static bool Skip(Stream stream, int count)
    {
        Span<byte> sink = stackalloc byte[count];
        return ReadExactly(stream, sink);
    }

    /// <summary>The data of consecutive IDAT chunks as one stream; it ends at the first other chunk.</summary>
    private sealed class IdatStream(Stream file, int firstLength) : Stream
    {
        /// <summary>
        /// Bytes not yet read of the current chunk's data.
        /// </summary>
        private int left = firstLength;
        private bool ended;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // A loop, not a single test, because an IDAT chunk may be empty; returning 0 for it
            // would tell the inflater that the data is over.
            while (left == 0 && !ended)
            {
                // The finished chunk's CRC comes before the next header, so it is skipped first.
                // Reading a header of another type consumes it, which is why ended is final.
                if (!Skip(file, 4) || !ReadChunkHeader(file, out var length, out var type) || type != "IDAT") ended = true;
                else left = length;
            }
            if (ended || buffer.IsEmpty) return 0;
            // Capped at the chunk's remainder so that CRC and header bytes do not reach the
            // inflater.
            var got = file.Read(buffer[..Math.Min(buffer.Length, left)]);
            if (got == 0) ended = true;
            left -= got;
            return got;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
