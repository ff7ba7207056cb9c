using System.Security.Cryptography;
using System.Text;

namespace Lingora.Engine.Storage;

/// <summary>
/// A folder of downloaded media, owner-only, under a size bound. Each file is named by its key; the time
/// it was last used is its write time, so the order survives restarts. Trimming drops the least recently
/// used first, unfinished parts included, and never the files pinned (the one playing).
/// </summary>
public sealed class MediaCache
{
    private readonly HashSet<string> pinned = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public MediaCache(string folder, long maxBytes)
    {
        Folder = Path.GetFullPath(folder);
        MaxBytes = maxBytes;
    }

    public string Folder { get; }

    public long MaxBytes { get; set; }

    /// <summary>Where the whole copy of <paramref name="key"/> lives (or would); its unfinished part adds ".part".</summary>
    public string PathFor(string key, string extension = "")
    {
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..24].ToLowerInvariant();
        return Path.Combine(Folder, hash + extension);
    }

    /// <summary>Makes the folder, owner-only.</summary>
    public void EnsureFolder() => PrivateFile.CreateFolder(Folder);

    /// <summary>The whole copy, marked as just used; null when there is none.</summary>
    public string? Use(string key, string extension = "")
    {
        var path = PathFor(key, extension);
        if (!File.Exists(path)) return null;
        Touch(path);
        return path;
    }

    public bool Has(string key, string extension = "") => File.Exists(PathFor(key, extension));

    /// <summary>Bytes held, unfinished parts included.</summary>
    public long UsedBytes => Files().Sum(f => f.Length);

    /// <summary>Keeps a file (and its part) out of every trim and clear until unpinned.</summary>
    public void Pin(string path)
    {
        lock (gate) pinned.Add(Path.GetFullPath(path));
    }

    public void Unpin(string path)
    {
        lock (gate) pinned.Remove(Path.GetFullPath(path));
    }

    /// <summary>Drops least recently used files until <paramref name="room"/> more bytes fit under the bound.</summary>
    public void Trim(long room = 0)
    {
        var files = Files().OrderBy(f => f.LastWriteTimeUtc).ToList();
        var used = files.Sum(f => f.Length);
        foreach (var file in files)
        {
            if (used + room <= MaxBytes) return;
            if (IsPinned(file.FullName)) continue;
            used -= file.Length;
            TryDelete(file.FullName);
        }
    }

    /// <summary>Trims for <paramref name="room"/> more bytes; false when they cannot fit even so.</summary>
    public bool MakeRoom(long room)
    {
        if (room > MaxBytes) return false;
        Trim(room);
        return true;
    }

    /// <summary>Empties the folder but for what is pinned.</summary>
    public void Clear()
    {
        foreach (var file in Files())
            if (!IsPinned(file.FullName)) TryDelete(file.FullName);
    }

    private bool IsPinned(string path)
    {
        var whole = path.EndsWith(Net.FileDownload.PartSuffix, StringComparison.Ordinal) ? path[..^Net.FileDownload.PartSuffix.Length] : path;
        lock (gate) return pinned.Contains(whole);
    }

    private static void Touch(string path)
    {
        try
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (IOException)
        {
            // a use that cannot be noted only moves the file earlier in the trimming order
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // gone already, or held open elsewhere: the next trim tries again
        }
    }

    private IEnumerable<FileInfo> Files()
    {
        var dir = new DirectoryInfo(Folder);
        return dir.Exists ? dir.EnumerateFiles() : [];
    }
}
