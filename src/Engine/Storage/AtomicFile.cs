
namespace Lingora.Engine.Storage;

/// <summary>
/// Replaces a file so that readers, and a crash at any point, see either the old content or the new,
/// never a mix.
/// </summary>
public static class AtomicFile
{
    /// <param name="beforeReplace">Runs after the new content is on disk and before it takes the file's place;
    /// tests throw from it to stand in for a crash.</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action? beforeReplace = null)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        PrivateFile.CreateFolder(folder);
        // Same folder, so the final move is a rename on one file system.
        var temp = Path.Combine(folder, $"{TempPrefix(full)}{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var stream = PrivateFile.CreateNew(temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke();
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes temporary files a crashed write left beside <paramref name="path"/>; the file itself is untouched.</summary>
    public static void DeleteLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, $"{TempPrefix(full)}*{TempSuffix}"))
                TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private const string TempSuffix = ".tmp";

    private static string TempPrefix(string fullPath) => $".{Path.GetFileName(fullPath)}.";

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
