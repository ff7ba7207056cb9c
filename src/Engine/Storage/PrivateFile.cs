
namespace Lingora.Engine.Storage;

/// <summary>
/// Files and folders that hold session data: owner-only on Unix (files 0600, folders 0700).
/// </summary>
public static class PrivateFile
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Opens a new file that is owner-only from its first byte; fails if it exists.</summary>
    public static FileStream CreateNew(string path) => Open(path, System.IO.FileMode.CreateNew, FileAccess.Write);

    /// <summary>Opens for appending; an existing file with looser rights is tightened.</summary>
    public static FileStream OpenAppend(string path)
    {
        var stream = Open(path, System.IO.FileMode.Append, FileAccess.Write);
        Restrict(path);
        return stream;
    }

    /// <summary>Creates the folder (and missing parents) owner-only; an existing folder is left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, FolderMode);
    }

    public static void Restrict(string path)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, FileMode);
    }

    private static FileStream Open(string path, System.IO.FileMode mode, FileAccess access)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = FileShare.Read };
        // The mode is applied at creation, so no other user can open the file in the window before a chmod.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        return new FileStream(path, options);
    }
}
