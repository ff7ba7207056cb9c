using System.Globalization;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Storage;
using Lingora.Engine.UI.Window;

namespace Lingora.Desktop.Window;

/// <summary>A rectangle on the desktop, in screen pixels.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public bool Contains(ScreenRect other) =>
        other.X >= X && other.Y >= Y && other.X + other.Width <= X + Width && other.Y + other.Height <= Y + Height;
}

/// <summary>
/// The window's size and position when the app last closed, kept in the data folder as one line
/// ("x y width height orientation"), and given back only while it still lies on one of the screens.
/// </summary>
public sealed class RememberedPlace
{
    public const string FileName = "window-place.txt";
    private const int MinimumSide = 320;

    private readonly string path;

    public RememberedPlace(string path) => this.path = path;

    /// <summary>The place to open at, or null for the default (nothing kept, another shape, or off every screen).</summary>
    public ScreenRect? Recall(ScreenOrientation orientation, IReadOnlyList<ScreenRect> screens)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Parse(text) is { } kept && kept.Orientation == orientation && Fits(kept.Place, screens) ? kept.Place : null;
    }

    public void Keep(ScreenRect place, ScreenOrientation orientation)
    {
        try
        {
            var temp = path + ".tmp";
            File.Delete(temp);
            using (var stream = PrivateFile.CreateNew(temp))
            using (var writer = new StreamWriter(stream))
                writer.Write(string.Create(CultureInfo.InvariantCulture, $"{place.X} {place.Y} {place.Width} {place.Height} {orientation}\n"));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's place could not be kept: {e.Message}");
        }
    }

    /// <summary>A kept place counts when it is whole, not too small, and lies entirely on one screen.</summary>
    public static bool Fits(ScreenRect place, IReadOnlyList<ScreenRect> screens) =>
        place.Width >= MinimumSide && place.Height >= MinimumSide && screens.Any(s => s.Contains(place));

    private static (ScreenRect Place, ScreenOrientation Orientation)? Parse(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length != 5) return null;
        var n = new int[4];
        for (var i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return null;
        if (!Enum.TryParse<ScreenOrientation>(parts[4], ignoreCase: false, out var orientation) || !Enum.IsDefined(orientation)) return null;
        return (new ScreenRect(n[0], n[1], n[2], n[3]), orientation);
    }
}
