namespace Lingora.Engine.Storage;

/// <summary>Why files cannot be written in a folder.</summary>
public enum FolderProblemKind
{
    ReadOnly,
    Full,
    NoPermission,
    /// <summary>A file stands where the folder (or one above it) should be.</summary>
    NotAFolder,
    Other,
}

/// <summary>A folder that cannot be written: its path, the kind of trouble and the system's own words for it.</summary>
public sealed record FolderProblem(string Folder, FolderProblemKind Kind, string Detail)
{
    /// <summary>
    /// Whether <paramref name="folder"/> can take files: it is made if missing, then a probe file of
    /// <paramref name="probeBytes"/> is written, flushed to disk and removed. Null when all of that worked.
    /// </summary>
    public static FolderProblem? Check(string folder, int probeBytes = 256 * 1024)
    {
        var probe = Path.Combine(folder, $".write-probe-{Guid.NewGuid():N}");
        try
        {
            PrivateFile.CreateFolder(folder);
            using (var stream = PrivateFile.CreateNew(probe))
            {
                stream.Write(new byte[probeBytes]);
                stream.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FolderProblem(folder, KindOf(folder, e), e.Message);
        }
        finally
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* it was never made */ }
        }
    }

    private static FolderProblemKind KindOf(string folder, Exception e)
    {
        // .NET puts the errno in HResult on Unix, and the system's text in the message
        const int noSpace = 28, readOnlyFileSystem = 30, quota = 122;
        var message = e.Message;
        if (e.HResult is noSpace or quota || message.Contains("No space left", StringComparison.OrdinalIgnoreCase)) return FolderProblemKind.Full;
        if (e.HResult == readOnlyFileSystem || message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase)) return FolderProblemKind.ReadOnly;
        if (HasFileOnTheWay(folder)) return FolderProblemKind.NotAFolder;
        if (e is UnauthorizedAccessException) return FolderProblemKind.NoPermission;
        return FolderProblemKind.Other;
    }

    private static bool HasFileOnTheWay(string folder)
    {
        for (var path = Path.GetFullPath(folder); !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
            if (File.Exists(path)) return true;
        return false;
    }
}
