using Lingora.Engine.Diagnostics;
using Lingora.Engine.Pictures;
using Lingora.Engine.Qr;

namespace Lingora.Desktop.Commands;

/// <summary>
/// `--scan FILE...`: one line per picture, FILE, a tab, and the QR code's text (nothing when the picture
/// holds no code), in the order given; control characters in either are escaped (\n, \t, \e, \u00XX), so
/// a code cannot forge a line or send the terminal an escape. Exit code 0 when every file was read as a picture, 1 otherwise.
/// </summary>
public static class ScanCommand
{
    public static int Run(IReadOnlyList<string> files, TextWriter output, TextWriter errors)
    {
        var reader = new QrPictureReader();
        var allRead = true;
        // One picture at a time: a big one may hold a hundred megabytes while it is decoded and scanned.
        foreach (var file in files)
        {
            var reading = reader.ReadFile(file);
            var name = ControlCharacters.Escape(file);
            output.WriteLine($"{name}\t{ControlCharacters.Escape(reading.Text ?? "")}");
            if (reading.Problem is not PictureProblem.None) errors.WriteLine($"{name}: {Describe(reading.Problem)}");
            allRead &= reading.WasRead;
        }
        return allRead ? 0 : 1;
    }

    private static string Describe(PictureProblem problem) => problem switch
    {
        PictureProblem.Unreadable => "cannot be read (missing, or no permission)",
        PictureProblem.NotAPicture => "is not a picture (PNG, JPEG or WebP)",
        PictureProblem.Truncated => "is cut short; only the part that was there was scanned",
        PictureProblem.TooLarge => "has too many pixels to be a photo",
        _ => problem.ToString(),
    };
}
