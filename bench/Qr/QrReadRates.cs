/*
 * Runs a set of photos through several QR readers and prints one Markdown row per reader. Run
 * loads the expected texts and zbarimg's stored results, decodes each photo once and gives that
 * same picture to each scanner configuration and to OpenCvAlone. The outcomes collect in one flat
 * list, which is grouped by reader and kind only after the last photo. Reading and decoding the
 * image files stays outside the timings taken here.
 */
using System.Diagnostics;
using Lingora.Engine.Pictures;
using Lingora.Engine.Qr;
using OpenCvSharp;

namespace Lingora.Bench.Qr;

/// <summary>
/// Read rate and decode time per kind of photo (expected.tsv: file, text, kind), for the scanner with
/// its stages added one at a time, for OpenCV's QR detector alone, and for zbarimg (its results and
/// per-photo times come from the script in zbar.tsv: file, text, milliseconds). Prints a Markdown table.
/// Usage: qr-rates PHOTOS_DIR
/// </summary>
public static class QrReadRates
{
    /// <summary>
    /// Each entry up to WeChat adds one flag to the entry before it, so the difference between
    /// neighbouring rows is what that stage brings. The order here is also the order of the table's
    /// rows.
    /// </summary>
    private static readonly (string Name, QrStages Stages)[] Configurations =
    [
        ("fast reader (ZXing)", QrStages.Fast),
        ("+ own grid", QrStages.Fast | QrStages.Grid),
        ("+ own unrolling", QrStages.Fast | QrStages.Grid | QrStages.Unrolled),
        ("+ OpenCV locator squared", QrStages.Fast | QrStages.Grid | QrStages.Unrolled | QrStages.Squared),
        ("+ deblurred", QrStages.Fast | QrStages.Grid | QrStages.Unrolled | QrStages.Squared | QrStages.Deblurred),
        ("+ WeChat", QrStages.Fast | QrStages.Grid | QrStages.Unrolled | QrStages.Squared | QrStages.Deblurred | QrStages.WeChat),
        ("+ deglared WeChat (all: the scanner)", QrStages.All),
    ];

    public static int Run(string[] args)
    {
        var dir = args[0];
        var rows = File.ReadAllLines(Path.Combine(dir, "expected.tsv")).Select(l => l.Split('\t')).ToList();
        // Keyed by file name: a name listed twice throws here, and a photo without a row throws at
        // its lookup below.
        var zbar = File.ReadAllLines(Path.Combine(dir, "zbar.tsv")).Select(l => l.Split('\t')).ToDictionary(a => a[0]);
        var results = new List<(string Kind, string Reader, bool HasCode, bool Read, bool False, double Ms)>();
        foreach (var row in rows)
        {
            // A row with only two columns belongs to "old set", the exact name that the hard-set
            // columns filter out.
            var (file, want, kind) = (row[0], row[1], row.Length > 2 ? row[2] : "old set");
            var picture = PictureDecoder.ReadFile(Path.Combine(dir, file)).Picture ?? throw new IOException(file);
            // An empty expected text means the photo has no code, so whatever text comes back is a
            // false read. With a code, a different text is false, while null is a plain miss:
            // neither read nor false.
            void Add(string reader, string? got, double ms) =>
                results.Add((kind, reader, want != "", got == want && want != "", want == "" ? got is not null : got is not null && got != want, ms));
            foreach (var (name, stages) in Configurations)
            {
                var scanner = new QrScanner { Stages = stages };
                var clock = Stopwatch.StartNew();
                var text = scanner.Decode(picture);
                Add(name, text, clock.Elapsed.TotalMilliseconds);
            }
            var opencv = Stopwatch.StartNew();
            // Arguments are evaluated left to right, so the elapsed time is read after the decode;
            // it includes the grey conversion and creating the detector.
            Add("OpenCV QRCodeDetector alone", OpenCvAlone(picture), opencv.Elapsed.TotalMilliseconds);
            var z = zbar[file];
            // The invariant culture reads "12.5" as 12.5 whatever the machine's locale.
            Add("zbarimg", z[1] == "" ? null : z[1], double.Parse(z[2], System.Globalization.CultureInfo.InvariantCulture));
        }
        var kinds = results.Select(r => r.Kind).Distinct().ToList();
        var readers = results.Select(r => r.Reader).Distinct().ToList();
        Console.WriteLine("| reader | " + string.Join(" | ", kinds) + " | hard set | false reads | median ms (hard) | slowest ms (hard) |");
        Console.WriteLine("|---|" + string.Concat(kinds.Select(_ => "---:|")) + "---:|---:|---:|---:|");
        foreach (var reader in readers)
        {
            var mine = results.Where(r => r.Reader == reader).ToList();
            string Rate(IEnumerable<(string Kind, string Reader, bool HasCode, bool Read, bool False, double Ms)> set)
            {
                var withCode = set.Where(r => r.HasCode).ToList();
                return withCode.Count == 0 ? "-" : $"{withCode.Count(r => r.Read)}/{withCode.Count}";
            }
            var hard = mine.Where(r => r.Kind != "old set").ToList();
            // Photos without a code count in the times too, though not in the rates. The median is
            // the element at Count / 2, so of six times it is the fourth smallest.
            var times = hard.Select(r => r.Ms).Order().ToList();
            var hardWithCode = hard.Where(r => r.HasCode).ToList();
            Console.WriteLine($"| {reader} | " + string.Join(" | ", kinds.Select(k => Rate(mine.Where(r => r.Kind == k)))) +
                $" | {hardWithCode.Count(r => r.Read)}/{hardWithCode.Count} ({100.0 * hardWithCode.Count(r => r.Read) / Math.Max(1, hardWithCode.Count):F0} %) | {mine.Count(r => r.False)} | {times[times.Count / 2]:F0} | {times[^1]:F0} |");
        }
        return 0;
    }

    /// <summary>OpenCV's own QR reader on the grey photo, as an application using OpenCV alone would call it.</summary>
    private static string? OpenCvAlone(Picture picture)
    {
        var plane = LuminancePlane.From(picture);
        // Height goes first because Mat takes rows before columns; with no step given, rows are
        // taken as packed without padding.
        using var image = Mat.FromPixelData(plane.Height, plane.Width, MatType.CV_8UC1, plane.Luminance);
        using var detector = new QRCodeDetector();
        var text = detector.DetectAndDecode(image, out _);
        // OpenCV returns an empty string when it decodes nothing; as null it counts as a miss, not
        // as a false read.
        return string.IsNullOrEmpty(text) ? null : text;
    }
}
