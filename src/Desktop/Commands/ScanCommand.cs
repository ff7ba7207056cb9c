using Lingora.Engine.Pictures;
using Lingora.Engine.Qr;

namespace Lingora.Desktop.Commands;

/// <summary>
/// `--scan FILE...`: one line per picture, FILE, a tab, and the QR code's text (nothing when the picture
/// holds no code), in the order given. Exit code 0 when every file was read as a picture, 1 otherwise.
/// </summary>
public static class ScanCommand
{
    public static int Run(IReadOnlyList<string> files, TextWriter output, TextWriter errors)
    {
        var reader = new QrPictureReader();
        var readings = new QrReading[files.Count];
        // A few pictures at once: each may hold tens of megabytes while it is scanned.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
        Parallel.For(0, files.Count, options, i => readings[i] = reader.ReadFile(files[i]) with { Picture = null });
        var allRead = true;
        for (var i = 0; i < files.Count; i++)
        {
            output.WriteLine($"{files[i]}\t{OneLine(readings[i].Text)}");
            if (readings[i].Problem is not PictureProblem.None) errors.WriteLine($"{files[i]}: {Describe(readings[i].Problem)}");
            allRead &= readings[i].WasRead;
        }
        return allRead ? 0 : 1;
    }

    /// <summary>A code may hold line breaks; the output keeps one line per file.</summary>
    private static string OneLine(string? text) => (text ?? "").Replace("\r", "\\r").Replace("\n", "\\n").Replace("\t", "\\t");

    private static string Describe(PictureProblem problem) => problem switch
    {
        PictureProblem.Unreadable => "cannot be read (missing, or no permission)",
        PictureProblem.NotAPicture => "is not a picture (PNG, JPEG or WebP)",
        PictureProblem.Truncated => "is cut short; only the part that was there was scanned",
        PictureProblem.TooLarge => "has too many pixels to be a photo",
        _ => problem.ToString(),
    };
}
