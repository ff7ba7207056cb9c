using SkiaSharp;

namespace Lingora.Bench.Qr;

/// <summary>
/// The hard photo set: 1280×720 photos of printed pages of the kinds a parent's phone gives and the
/// old set lacks, each kind at four strengths, three photos a strength (other pages, other placings):
/// a page bent like an open book's (a cylinder seen in perspective, so the code's rows are arcs), tilts
/// of 30° to 60°, a lamp's specular highlight over a third of the code, dim light with sensor noise,
/// motion blur, and a code filling under a twentieth of the frame; and photos of the same troubles
/// without a code. The geometry is traced backwards from each photo pixel to the page, so nothing is
/// resampled twice. Usage: qr-hard-photos PAGES_DIR OUT_DIR (appends to OUT_DIR/expected.tsv: file,
/// expected text, kind), or qr-hard-photos PAGES_DIR --clip FRAMES_DIR for the frames of the camera
/// test's clip.
/// </summary>
public static class HardPhotos
{
    private const int Width = 1280, Height = 720;

    /// <summary>Where the code sits on a page of make-pages.sh (1240×1754): 360 px square, 90 px in from the lower right.</summary>
    private const float CodeSide = 360, CodeRight = 90, CodeBottom = 90, PageWidth = 1240, PageHeight = 1754;

    public static readonly string[] Kinds = ["bend", "tilt", "glare", "dim", "motion", "small"];

    public static int Run(string[] args)
    {
        if (args is [var pagesDir, "--clip", var framesDir]) return WriteClip(pagesDir, framesDir);
        if (args.Length != 2) { Console.Error.WriteLine("usage: qr-hard-photos PAGES_DIR OUT_DIR | PAGES_DIR --clip FRAMES_DIR"); return 2; }
        var pages = Directory.GetFiles(args[0], "Book*_Page*.png").Order(StringComparer.Ordinal).ToArray();
        if (pages.Length == 0) { Console.Error.WriteLine($"no pages in {args[0]}"); return 1; }
        Directory.CreateDirectory(args[1]);
        var lines = new List<string>();
        var n = 0;
        foreach (var kind in Kinds)
            for (var strength = 1; strength <= 4; strength++)
                for (var take = 0; take < 3; take++, n++)
                {
                    var page = pages[n % pages.Length];
                    var name = $"hard_{kind}_{strength}_{take}.jpg";
                    var (photo, quality) = Photo(kind, strength, take, page, withCode: true, seed: n);
                    using (photo) Save(photo, Path.Combine(args[1], name), quality);
                    lines.Add($"{name}\t{PayloadOf(page)}\t{kind}");
                }
        foreach (var kind in Kinds)
        {
            var name = $"hard_{kind}_nocode.jpg";
            var (photo, quality) = Photo(kind, 4, 1, pages[n++ % pages.Length], withCode: false, seed: n);
            using (photo) Save(photo, Path.Combine(args[1], name), quality);
            lines.Add($"{name}\t\tnocode");
        }
        File.AppendAllLines(Path.Combine(args[1], "expected.tsv"), lines);
        Console.Error.WriteLine($"{lines.Count} hard photos in {args[1]}");
        return 0;
    }

    /// <summary>Book01_Page07.png → Q3LX_01_07, as make-photos.sh names them.</summary>
    private static string PayloadOf(string page)
    {
        var name = Path.GetFileNameWithoutExtension(page);
        var book = name["Book".Length..name.IndexOf('_')];
        return $"Q3LX_{book}_{name[(name.IndexOf("_Page", StringComparison.Ordinal) + 5)..]}";
    }

    /// <summary>
    /// A bent page held low before a 640×480 camera (tilted about 50°), bending more and less, 40 frames:
    /// tests/App.Tests/BookPages/Media/page-07-bent-and-low.mp4 is these frames through
    /// `ffmpeg -framerate 10 -i frame_%03d.png -c:v libx264 -pix_fmt yuv420p -crf 23`.
    /// </summary>
    private static int WriteClip(string pagesDir, string framesDir)
    {
        var page = Path.Combine(pagesDir, "Book01_Page07.png");
        Directory.CreateDirectory(framesDir);
        for (var f = 0; f < 40; f++)
        {
            var bend = 1.3f + 0.2f * MathF.Sin(f / 6f);
            using var big = Render(page, new Shot { CodeSide = 300, Radius = 300 * bend, Pitch = 50 + 4 * MathF.Sin(f / 5f), Seed = 7 + f, CodeX = 0.55f + 0.01f * MathF.Sin(f / 4f) });
            using var small = big.Resize(new SKImageInfo(640, 360), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            using var frame = new SKBitmap(640, 480);
            using (var canvas = new SKCanvas(frame))
            {
                canvas.Clear(new SKColor(0x5e, 0x4b, 0x36));
                canvas.DrawBitmap(small, 0, 60);
            }
            Save(frame, Path.Combine(framesDir, $"frame_{f:D3}.png"), 100);
        }
        return 0;
    }

    /// <summary>How one photo is taken.</summary>
    private sealed record Shot
    {
        public float CodeSide { get; init; } = 250;    // the code's square (with its quiet zone) in photo pixels, flat
        public float CodeX { get; init; } = 0.5f;      // where its centre lies in the frame, as shares
        public float CodeY { get; init; } = 0.5f;
        public float Turn { get; init; }               // degrees, in the page's plane
        public float Radius { get; init; }             // the bend's radius in photo pixels, 0 for a flat page
        public float Pitch { get; init; }              // tilt about the horizontal axis, degrees
        public float Yaw { get; init; }                // tilt about the vertical axis, degrees
        public float Glare { get; init; }              // the highlight's strength at its core, 0-1
        public float Light { get; init; } = 1;         // light share reaching the page
        public float Noise { get; init; } = 2.5f;      // sensor noise, grey levels
        public float Motion { get; init; }             // blur length in pixels
        public bool CoverCode { get; init; }
        public int Seed { get; init; }
        public int Quality { get; init; } = 85;
    }

    private static (SKBitmap Photo, int Quality) Photo(string kind, int s, int take, string page, bool withCode, int seed)
    {
        var rng = new Random(seed);
        float Jitter(float spread) => (float)(rng.NextDouble() * 2 - 1) * spread;
        var shot = new Shot
        {
            CodeX = 0.5f + Jitter(0.12f),
            CodeY = 0.5f + Jitter(0.1f),
            Turn = Jitter(8),
            Seed = seed,
            CoverCode = !withCode,
        };
        shot = kind switch
        {
            // radius against the code's side: 1 (a page lifting) to 0.48 (close by the spine); off
            // the frame's middle row, where the perspective makes the rows arcs
            "bend" => shot with
            {
                Radius = shot.CodeSide * new[] { 1f, 0.75f, 0.58f, 0.48f }[s - 1],
                Turn = Jitter(4),
                CodeY = 0.5f + (take == 1 ? -1 : 1) * (0.2f + 0.06f * (float)rng.NextDouble()),
            },
            "tilt" => take == 1
                ? shot with { Yaw = (take == 2 ? -1 : 1) * new[] { 30f, 40f, 50f, 60f }[s - 1] }
                : shot with { Pitch = (take == 2 ? -1 : 1) * new[] { 30f, 40f, 50f, 60f }[s - 1] },
            "glare" => shot with { Glare = new[] { 0.6f, 0.75f, 0.88f, 0.96f }[s - 1] },
            "dim" => shot with { Light = new[] { 0.35f, 0.25f, 0.18f, 0.13f }[s - 1], Noise = new[] { 6f, 9f, 12f, 15f }[s - 1], Quality = 75 },
            "motion" => shot with { Motion = new[] { 6f, 10f, 14f, 18f }[s - 1] },
            "small" => shot with { CodeSide = new[] { 170f, 130f, 105f, 85f }[s - 1], CodeX = 0.3f + 0.4f * (float)rng.NextDouble() },
            _ => throw new ArgumentException(kind),
        };
        return (Render(page, shot), shot.Quality);
    }

    private static SKBitmap Render(string pagePath, Shot shot)
    {
        // the page shrunk once to its size in the photo, so the trace below samples near one to one
        var scale = shot.CodeSide / CodeSide;
        using var original = SKBitmap.Decode(pagePath) ?? throw new IOException($"cannot read {pagePath}");
        var pw = (int)(PageWidth * scale);
        var ph = (int)(PageHeight * scale);
        using var page = original.Resize(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Unpremul), new SKSamplingOptions(SKCubicResampler.Mitchell));
        var pagePixels = page.Bytes;
        // page coordinates of the code's centre; the code sits at the frame's chosen point
        var codeCx = (PageWidth - CodeRight - CodeSide / 2) * scale;
        var codeCy = (PageHeight - CodeBottom - CodeSide / 2) * scale;
        var codeLeft = codeCx - shot.CodeSide / 2;
        if (shot.CoverCode)
            for (var y = (int)(codeCy - shot.CodeSide / 2); y < (int)(codeCy + shot.CodeSide / 2); y++)
                for (var x = (int)codeLeft; x < (int)(codeLeft + shot.CodeSide); x++)
                    if (x >= 0 && y >= 0 && x < pw && y < ph) { var p = (y * pw + x) * 4; pagePixels[p] = 250; pagePixels[p + 1] = 250; pagePixels[p + 2] = 246; }

        var rng = new Random(shot.Seed);
        var desk = Desk(rng);
        var rgb = new float[Width * Height * 3];
        float cx = Width * shot.CodeX, cy = Height * shot.CodeY;
        var focal = 900f; // about a phone's main camera at this width
        var cos = MathF.Cos(shot.Turn * MathF.PI / 180);
        var sin = MathF.Sin(shot.Turn * MathF.PI / 180);
        var pitch = shot.Pitch * MathF.PI / 180;
        var yaw = shot.Yaw * MathF.PI / 180;
        // the bend: the page is flat up to a little left of the code's middle, then rolls away from the camera on a
        // cylinder of the given radius (the axis along the page's columns)
        var bendStart = -shot.CodeSide * 0.15f;
        for (var Y = 0; Y < Height; Y++)
            for (var X = 0; X < Width; X++)
            {
                // undo the tilt: the photo ray hits the tilted plane (camera at distance focal)
                float xc = X - cx, yc = Y - cy, u, v;
                if (pitch != 0)
                {
                    v = yc * focal / (focal * MathF.Cos(pitch) - yc * MathF.Sin(pitch));
                    u = xc * (focal + v * MathF.Sin(pitch)) / focal;
                }
                else if (yaw != 0)
                {
                    u = xc * focal / (focal * MathF.Cos(yaw) - xc * MathF.Sin(yaw));
                    v = yc * (focal + u * MathF.Sin(yaw)) / focal;
                }
                else { u = xc; v = yc; }
                if (shot.Radius > 0 && u > bendStart)
                {
                    // photo column u comes from arc length s: u = bendStart + (R sin a)·f/(f+z), z = R(1 − cos a)
                    var (arc, depth) = Unroll(u - bendStart, shot.Radius, focal);
                    if (float.IsNaN(arc)) { Put(rgb, X, Y, desk); continue; }
                    u = bendStart + arc;
                    v *= (focal + depth) / focal;
                }
                // into the page: turned about the code's centre
                var px = codeCx + u * cos + v * sin;
                var py = codeCy - u * sin + v * cos;
                if (px < 0 || py < 0 || px >= pw - 1 || py >= ph - 1) { Put(rgb, X, Y, desk); continue; }
                Sample(pagePixels, pw, px, py, rgb, (Y * Width + X) * 3);
            }
        if (shot.Glare > 0) AddGlare(rgb, cx, cy, shot.CodeSide, shot.Glare, rng);
        if (shot.Motion > 0) rgb = MotionBlur(rgb, shot.Motion, (float)(rng.NextDouble() * Math.PI));
        var result = new SKBitmap(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new byte[Width * Height * 4];
        for (int i = 0, o = 0; i < rgb.Length; i += 3, o += 4)
        {
            for (var c = 0; c < 3; c++)
                bytes[o + c] = (byte)Math.Clamp(rgb[i + c] * shot.Light + Gauss(rng) * shot.Noise, 0, 255);
            bytes[o + 3] = 255;
        }
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, result.GetPixels(), bytes.Length);
        return result;
    }

    /// <summary>Arc length and depth of the cylinder point seen at photo offset <paramref name="seen"/> from where the bend starts.</summary>
    private static (float Arc, float Depth) Unroll(float seen, float radius, float focal)
    {
        float Seen(float a) => radius * MathF.Sin(a) * focal / (focal + radius * (1 - MathF.Cos(a)));
        // the page seen edge-on beyond this angle; the rest of the page is hidden behind the roll
        float lo = 0, hi = MathF.PI / 2;
        if (seen > Seen(hi)) return (float.NaN, 0);
        for (var k = 0; k < 24; k++)
        {
            var mid = (lo + hi) / 2;
            if (Seen(mid) < seen) lo = mid; else hi = mid;
        }
        return (radius * lo, radius * (1 - MathF.Cos(lo)));
    }

    private static void Sample(byte[] page, int pw, float x, float y, float[] rgb, int o)
    {
        int x0 = (int)x, y0 = (int)y;
        float fx = x - x0, fy = y - y0;
        var p = (y0 * pw + x0) * 4;
        for (var c = 0; c < 3; c++)
        {
            var top = page[p + c] * (1 - fx) + page[p + 4 + c] * fx;
            var bottom = page[p + pw * 4 + c] * (1 - fx) + page[p + pw * 4 + 4 + c] * fx;
            rgb[o + c] = (top * (1 - fy) + bottom * fy) * 0.93f; // paper under room light is not pure white
        }
    }

    private static float[] Desk(Random rng)
    {
        var desk = new float[3];
        desk[0] = 110 + rng.Next(30); desk[1] = desk[0] * 0.82f; desk[2] = desk[0] * 0.6f;
        return desk;
    }

    private static void Put(float[] rgb, int x, int y, float[] desk)
    {
        var o = (y * Width + x) * 3;
        var grain = 1 + 0.08f * MathF.Sin(x * 0.05f + y * 0.013f) * MathF.Sin(y * 0.031f);
        for (var c = 0; c < 3; c++) rgb[o + c] = desk[c] * grain;
    }

    /// <summary>
    /// A lamp's reflection: a warm, nearly white blob with a flat core, over about a third of the code,
    /// off its centre. It washes out red and green more than blue, as a tungsten or warm LED lamp does.
    /// </summary>
    private static void AddGlare(float[] rgb, float cx, float cy, float codeSide, float strength, Random rng)
    {
        var angle = rng.NextDouble() * Math.PI * 2;
        float gx = cx + (float)Math.Cos(angle) * codeSide * 0.25f, gy = cy + (float)Math.Sin(angle) * codeSide * 0.25f;
        // a disc of a third of the code's area: r² π = side² / 3
        var radius = codeSide * MathF.Sqrt(1f / (3 * MathF.PI));
        float[] tint = [1f, 0.93f, 0.62f];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var d = MathF.Sqrt((x - gx) * (x - gx) + (y - gy) * (y - gy)) / radius;
                var g = d < 0.8f ? 1 : MathF.Exp(-(d - 0.8f) * (d - 0.8f) * 6);
                g *= strength;
                if (g < 0.004f) continue;
                var o = (y * Width + x) * 3;
                for (var c = 0; c < 3; c++) rgb[o + c] = 255 - (255 - rgb[o + c]) * (1 - g * tint[c]);
            }
    }

    private static float[] MotionBlur(float[] rgb, float length, float angle)
    {
        var result = new float[rgb.Length];
        var steps = (int)MathF.Ceiling(length);
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                float r = 0, g = 0, b = 0;
                for (var k = 0; k <= steps; k++)
                {
                    var t = k * length / steps - length / 2;
                    var sx = Math.Clamp((int)(x + dx * t + 0.5f), 0, Width - 1);
                    var sy = Math.Clamp((int)(y + dy * t + 0.5f), 0, Height - 1);
                    var i = (sy * Width + sx) * 3;
                    r += rgb[i]; g += rgb[i + 1]; b += rgb[i + 2];
                }
                var o = (y * Width + x) * 3;
                result[o] = r / (steps + 1); result[o + 1] = g / (steps + 1); result[o + 2] = b / (steps + 1);
            }
        return result;
    }

    private static float Gauss(Random rng) =>
        (float)(Math.Sqrt(-2 * Math.Log(1 - rng.NextDouble())) * Math.Cos(2 * Math.PI * rng.NextDouble()));

    private static void Save(SKBitmap bitmap, string path, int quality)
    {
        var jpeg = path.EndsWith(".jpg", StringComparison.Ordinal);
        using var data = bitmap.Encode(jpeg ? SKEncodedImageFormat.Jpeg : SKEncodedImageFormat.Png, quality);
        File.WriteAllBytes(path, data.ToArray());
    }
}
