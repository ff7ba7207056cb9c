/*
 * Picks the data folder from LINGORA_DATA_DIR, used as it stands, then XDG_DATA_HOME, then the
 * home folder; a blank variable counts as unset, and nothing is created on disk.
 */
namespace Lingora.Backend;

/// <summary>The per-user folder where Lingora keeps its data.</summary>
public static class DataFolder
{
    public static string Path()
    {
        var explicitDir = Environment.GetEnvironmentVariable("LINGORA_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(explicitDir)) return explicitDir;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // System.IO.Path is written in full because this class's own Path method hides the short
        // name.
        if (!string.IsNullOrWhiteSpace(xdg)) return System.IO.Path.Combine(xdg, "Lingora");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "Lingora");
    }

    public static string DefaultDatabasePath() => System.IO.Path.Combine(Path(), "backend.db");
}
