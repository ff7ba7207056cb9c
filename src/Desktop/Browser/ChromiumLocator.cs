namespace Lingora.Desktop.Browser;

/// <summary>Finds the system's chromium: the configured path, else the first of the usual names on PATH.</summary>
public static class ChromiumLocator
{
    public static readonly string[] Names = { "chromium", "chromium-browser" };

    /// <summary>The executable to start, or null when there is none.</summary>
    public static string? Find(string? configuredPath, string? searchPath = null)
    {
        if (!string.IsNullOrWhiteSpace(configuredPath)) return IsExecutable(configuredPath) ? Path.GetFullPath(configuredPath) : null;
        var folders = (searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (var name in Names)
            foreach (var folder in folders)
            {
                var candidate = Path.Combine(folder, name);
                if (IsExecutable(candidate)) return candidate;
            }
        return null;
    }

    private static bool IsExecutable(string path) =>
        File.Exists(path) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(path) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0);
}
