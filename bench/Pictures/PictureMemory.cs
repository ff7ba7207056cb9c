using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using Lingora.Engine.Qr;
using Lingora.Engine.Tests.Qr;
using SkiaSharp;

namespace Lingora.Bench.Pictures;

/// <summary>
/// Peak memory and time of reading one picture as a dropped file and as pasted bytes are read: decode and
/// QR scan, each case in a fresh process of its own, so one case's peak is not another's. The baseline
/// of the same run is a normal 1280×720 photo of a page. The peak is the process's high-water mark of
/// resident memory (VmHWM) after the read, less the mark before it, with the decoder and scanner already
/// warmed up: what the picture costs above the idle process.
/// </summary>
public static class PictureMemory
{
    private sealed record Case(string Name, string File, bool AsBytes);

    public static int Run(string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("lingora-picture-memory-").FullName;
        try
        {
            var cases = MakeCases(folder);
            Console.WriteLine($"| picture | read as | result | peak above idle | ratio to baseline | time | ratio |");
            Console.WriteLine($"|---|---|---|---:|---:|---:|---:|");
            double? basePeak = null, baseTime = null;
            foreach (var c in cases)
            {
                var (peak, seconds, result) = Measure(c);
                basePeak ??= peak;
                baseTime ??= seconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {c.Name} | {(c.AsBytes ? "pasted bytes" : "file")} | {result} | {peak:0.0} MiB | {peak / basePeak:0.0} | {seconds:0.00} s | {seconds / baseTime:0.0} |"));
            }
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The child's side: warm up, then read one picture and print the high-water marks and the time.</summary>
    public static int RunOne(string file, bool asBytes)
    {
        var reader = new QrPictureReader();
        reader.ReadBytes(QrEncoder.EncodePng("warm-up")); // the codec, the scanner and their native libraries loaded
        GC.Collect();
        var bytes = asBytes ? File.ReadAllBytes(file) : null; // a paste holds the bytes before it decodes them
        var idle = HighWaterMark();
        var clock = Stopwatch.StartNew();
        var reading = bytes is null ? reader.ReadFile(file) : reader.ReadBytes(bytes);
        clock.Stop();
        var peak = HighWaterMark();
        var result = reading.Text is { } text ? $"code {text}" : reading.Problem.ToString();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(peak - idle) / 1024.0:0.0}\t{clock.Elapsed.TotalSeconds:0.000}\t{result}"));
        return 0;
    }

    private static (double PeakMiB, double Seconds, string Result) Measure(Case c)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // run as this process was run: the bench dll through dotnet, or the apphost alone
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(PictureMemory).Assembly.Location);
        foreach (var a in new[] { "picture-memory-one", c.File, c.AsBytes ? "bytes" : "file" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var line = process.StandardOutput.ReadToEnd().Trim().Split('\n')[^1];
        process.WaitForExit();
        var parts = line.Split('\t');
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture), parts[2]);
    }

    private static long HighWaterMark()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        throw new InvalidOperationException("no VmHWM in /proc/self/status");
    }

    private static List<Case> MakeCases(string folder)
    {
        string Save(string name, byte[] bytes)
        {
            var path = Path.Combine(folder, name);
            File.WriteAllBytes(path, bytes);
            return path;
        }

        var photo = Save("photo-1280x720.jpg", Page(1280, 720, 300, SKEncodedImageFormat.Jpeg));
        var phoneJpeg = Save("phone-50mp.jpg", Page(8160, 6120, 1400, SKEncodedImageFormat.Jpeg));
        var phonePng = Save("phone-50mp.png", Page(8160, 6120, 1400, SKEncodedImageFormat.Png));
        var noisy = Save("phone-50mp-noisy.jpg", Noise(8160, 6120));
        var bomb = Save("bomb-20000x20000.png", CraftedPictures.PngClaiming(20000, 20000));
        var slowest = Save("paeth-9000x9000.png", WhitePng(9000, 9000, filter: 4));
        var whole = Save("valid-20000x20000.png", WhitePng(20000, 20000));
        var interlaced = Save("interlaced-8000x6000.png", CraftedPictures.PngClaiming(8000, 6000, interlaced: true));
        var progressive = Save("progressive-20000x20000.jpg", CraftedPictures.ProgressiveJpegClaiming(20000, 20000));
        var lossless = Save("lossless-16383x16383.webp", CraftedPictures.LosslessWebpClaiming(16383, 16383));
        return
        [
            new("1280×720 photo (baseline)", photo, false),
            new("50 MP phone photo, JPEG", phoneJpeg, false),
            new("50 MP photo, PNG", phonePng, false),
            new("50 MP noisy photo, JPEG (no code: the scan's whole time)", noisy, false),
            new("81 MP PNG, every row Paeth-filtered (the slowest accepted)", slowest, false),
            new($"{new FileInfo(bomb).Length}-byte PNG declaring 20000×20000", bomb, false),
            new($"{new FileInfo(bomb).Length}-byte PNG declaring 20000×20000", bomb, true),
            new($"{new FileInfo(whole).Length / 1e6:0.0} MB valid white PNG, 20000×20000", whole, false),
            new("interlaced PNG declaring 8000×6000", interlaced, true),
            new($"{new FileInfo(progressive).Length}-byte progressive JPEG declaring 20000×20000", progressive, false),
            new($"{new FileInfo(lossless).Length}-byte lossless WebP declaring 16383×16383", lossless, false),
        ];
    }

    /// <summary>A page-like picture: light paper, a code in its lower right part.</summary>
    private static byte[] Page(int width, int height, int codeSide, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0xF4, 0xF1, 0xEA));
            using var code = SKBitmap.Decode(QrEncoder.EncodePng("Q3LX_01_07"));
            canvas.DrawBitmap(code, new SKRect(width - codeSide - width / 10, height - codeSide - height / 10, width - width / 10, height - height / 10));
        }
        using var data = bitmap.Encode(format, 85);
        return data.ToArray();
    }

    /// <summary>Sensor noise all over: nothing compresses, nothing reads, every attempt of the scanner runs.</summary>
    private static byte[] Noise(int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var pixels = new byte[width * height * 4];
        new Random(7).NextBytes(pixels);
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 85);
        return data.ToArray();
    }

    /// <summary>A valid RGBA PNG of white rows, each with the given filter: it inflates to its whole size.</summary>
    private static byte[] WhitePng(int width, int height, byte filter = 0)
    {
        var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + width * 4];
            Array.Fill(row, (byte)0xFF, 1, width * 4);
            row[0] = filter;
            for (var y = 0; y < height; y++) z.Write(row);
        }
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        CraftedPictures.Chunk(file, "IHDR", header);
        CraftedPictures.Chunk(file, "IDAT", idat.ToArray());
        CraftedPictures.Chunk(file, "IEND", []);
        return file.ToArray();
    }

}
