namespace Lingora.Engine.Pictures;

/// <summary>
/// What a JPEG's frame header says about the memory its decoding takes. A progressive JPEG is decoded
/// from all its coefficients at once, whatever size it is decoded at: two bytes for every sample of every
/// component at full size, so a tiny file declaring a huge picture would take that much.
/// </summary>
public readonly record struct JpegFrame(bool Progressive, double SamplesPerPixel)
{
    /// <summary>The coefficient memory of a progressive decode of <paramref name="pixels"/> pixels; 0 for a baseline one, decoded a few rows at a time.</summary>
    public long CoefficientBytes(long pixels) => Progressive ? (long)(2 * SamplesPerPixel * pixels) : 0;

    /// <summary>The frame header of a JPEG, or null when none comes before the scan data (not a JPEG, or damaged).</summary>
    public static JpegFrame? Read(ReadOnlySpan<byte> jpeg)
    {
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8) return null;
        var at = 2;
        while (at + 4 <= jpeg.Length)
        {
            if (jpeg[at] != 0xFF) return null;
            var marker = jpeg[at + 1];
            if (marker == 0xFF) { at++; continue; } // fill bytes
            if (marker is 0xD8 or (>= 0xD0 and <= 0xD7)) { at += 2; continue; }
            if (marker is 0xD9 or 0xDA) return null; // the end, or scan data, before any frame header
            var length = (jpeg[at + 2] << 8) | jpeg[at + 3];
            if (length < 2 || at + 2 + length > jpeg.Length) return null;
            if (IsFrameHeader(marker)) return Frame(marker, jpeg.Slice(at + 4, length - 2));
            at += 2 + length;
        }
        return null;
    }

    // SOF0-SOF15 but DHT (C4), JPG (C8) and DAC (CC)
    private static bool IsFrameHeader(byte marker) => marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);

    private static JpegFrame? Frame(byte marker, ReadOnlySpan<byte> header)
    {
        if (header.Length < 6) return null;
        int components = header[5];
        if (components == 0 || header.Length < 6 + 3 * components) return null;
        int hMax = 1, vMax = 1;
        for (var c = 0; c < components; c++)
        {
            var factors = header[6 + 3 * c + 1];
            hMax = Math.Max(hMax, factors >> 4);
            vMax = Math.Max(vMax, factors & 0x0F);
        }
        double samples = 0;
        for (var c = 0; c < components; c++)
        {
            var factors = header[6 + 3 * c + 1];
            samples += (double)Math.Max(1, factors >> 4) * Math.Max(1, factors & 0x0F) / (hMax * vMax);
        }
        var progressive = marker is 0xC2 or 0xC6 or 0xCA or 0xCE;
        return new JpegFrame(progressive, samples);
    }
}
