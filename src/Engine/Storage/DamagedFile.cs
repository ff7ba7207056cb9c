using System.Globalization;

namespace Lingora.Engine.Storage;

/// <summary>
/// Keeps a file that could not be read beside the original as NAME.corrupt-STAMP, so nothing is
/// thrown away and the user (or support) can still look at it.
/// </summary>
public static class DamagedFile
{
    /// <summary>The name the file is moved or copied to; unique, never an existing file.</summary>
    public static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }

    /// <summary>Moves the file aside; its new path, or null when it is absent or cannot be moved.</summary>
    public static string? MoveAside(string path)
    {
        if (!File.Exists(path)) return null;
        var aside = AsideName(path);
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Copies the file aside and leaves it in place; the copy's path, or null when that failed.</summary>
    public static string? CopyAside(string path)
    {
        if (!File.Exists(path)) return null;
        var aside = AsideName(path);
        try
        {
            File.Copy(path, aside);
            PrivateFile.Restrict(aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
