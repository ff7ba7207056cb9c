using System.Globalization;

namespace Lingora.Desktop.Tests;

/// <summary>
/// The screenshots of a walk, one numbered PNG per step in a kept folder, and one contact sheet
/// of them all (ImageMagick's montage), each tile labelled with its step, for a person to look at.
/// </summary>
internal sealed class ContactSheet
{
    public const string FileName = "contact-sheet.png";

    // ImageMagick's default face is not on a minimal Debian; DejaVu comes with fonts-dejavu-core (tools/install-deps.sh)
    private const string Font = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private readonly List<(string Step, string File)> shots = new();

    /// <summary>Starts an empty folder: the one <paramref name="variable"/> names, else <paramref name="name"/> beside the tests.</summary>
    public ContactSheet(string variable, string name)
    {
        Folder = Environment.GetEnvironmentVariable(variable) is { Length: > 0 } chosen
            ? Path.GetFullPath(chosen)
            : Path.Combine(AppContext.BaseDirectory, name);
        if (Directory.Exists(Folder))
            foreach (var old in Directory.GetFiles(Folder, "*.png")) File.Delete(old);
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string SheetPath => Path.Combine(Folder, FileName);

    public IReadOnlyList<(string Step, string File)> Shots => shots;

    /// <summary>Where the next step's picture goes; the step is listed once the picture is there.</summary>
    public string Add(string step, Func<string, Screenshot> capture)
    {
        var file = Path.Combine(Folder, $"{shots.Count + 1:00}-{Slug(step)}.png");
        var shot = capture(file);
        // an X capture of a window that is not drawn yet is one flat colour
        if (shot.DistinctColors < 20) throw new InvalidOperationException($"the picture of '{step}' is blank ({shot.DistinctColors} colours)");
        shots.Add((step, file));
        return file;
    }

    /// <summary>Writes the contact sheet: a grid of the pictures in step order, each under its label.</summary>
    public string Write()
    {
        var args = new List<string>();
        foreach (var (step, file) in shots)
        {
            args.Add("-label");
            args.Add(string.Create(CultureInfo.InvariantCulture, $"{shots.FindIndex(s => s.File == file) + 1}. {step}"));
            args.Add(file);
        }
        args.AddRange(["-tile", "5x", "-geometry", "400x225+8+8", "-font", Font, "-pointsize", "16", "-background", "#f4f4f4", SheetPath]);
        AppProcess.Run("montage", [.. args]);
        return SheetPath;
    }

    private static string Slug(string step) =>
        string.Concat(step.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-')).Trim('-');
}
