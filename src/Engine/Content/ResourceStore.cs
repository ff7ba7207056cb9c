using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.Content;

/// <summary>
/// Packaged resources under one root folder, addressed by path without extension
/// ("SongImages/Song_1" finds SongImages/Song_1.png). When several files share the name, the first of
/// .json, .txt, .png, .jpg wins, then other extensions in ordinal order, then a file with no extension.
/// Lookups are case-sensitive, and a path that spells out the extension finds nothing, as in a packaged build.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] PreferredExtensions = [".json", ".txt", ".png", ".jpg"];

    public ResourceStore(string root) => Root = Path.GetFullPath(root);

    /// <summary>The Resources folder beside the executable.</summary>
    public static ResourceStore Default => new(DataPaths.Default.ResourcesFolder);

    public string Root { get; }

    public bool Exists(string path) => Find(path) is not null;

    public byte[]? LoadBytes(string path) => Find(path) is { } file ? ContentFile.TryRead(file) : null;

    public string? LoadText(string path) => LoadBytes(path) is { } bytes ? ContentFile.DecodeText(bytes) : null;

    public ResourceRequest<byte[]> LoadAsync(string path) => new(() => LoadBytes(path));

    public ResourceRequest<string> LoadTextAsync(string path) => new(() => LoadText(path));

    /// <summary>The file a resource path names, or null.</summary>
    public string? Find(string path)
    {
        if (SafePath.Combine(Root, path) is not { } full) return null;
        var folder = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        if (!path.EndsWith('/') && !path.EndsWith('\\')) return FindIn(folder, name);
        // "auth/login/" names a file called ".json" inside login/, or else login.json beside it.
        return FindIn(full, "") ?? FindIn(folder, name);
    }

    private static string? FindIn(string folder, string name)
    {
        if (!Directory.Exists(folder)) return null;
        try
        {
            return Directory.EnumerateFiles(folder)
                .Where(f => Matches(Path.GetFileName(f), name))
                .OrderBy(f => Rank(Path.GetFileName(f)))
                .ThenBy(f => f, StringComparer.Ordinal)
                .FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Resource folder {folder} could not be listed: {e.Message}");
            return null;
        }
    }

    private static bool Matches(string fileName, string name)
    {
        if (fileName.EndsWith(".meta", StringComparison.Ordinal)) return false; // sidecar metadata, never content
        return Path.GetFileNameWithoutExtension(fileName) == name;
    }

    private static int Rank(string fileName)
    {
        if (!Path.HasExtension(fileName)) return PreferredExtensions.Length + 1;
        var index = Array.IndexOf(PreferredExtensions, Path.GetExtension(fileName));
        return index >= 0 ? index : PreferredExtensions.Length;
    }
}
