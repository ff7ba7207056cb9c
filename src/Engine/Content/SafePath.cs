
namespace Lingora.Engine.Content;

/// <summary>Joins a caller's relative path to a root, refusing anything that could leave the root.</summary>
internal static class SafePath
{
    /// <returns>The full path without a trailing separator, strictly inside the root; null for an empty,
    /// absolute or climbing path.</returns>
    public static string? Combine(string root, string? relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.Contains('\0')) return null;
        var normalized = relative.Replace('\\', '/');
        if (normalized.StartsWith('/') || Path.IsPathRooted(relative) || normalized.Contains(':')) return null;
        if (normalized.Split('/').Any(segment => segment == "..")) return null;

        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(fullRoot, normalized)));
        return full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
