using Lingora.Engine.Device;
using Lingora.Engine.Storage;

namespace Lingora.Engine.Content;

/// <summary>
/// Where the app keeps its data: the persistent data folder (owner-only, made when a file in it is asked for), and the
/// read-only StreamingAssets and Resources folders shipped beside the executable.
/// </summary>
public sealed class DataPaths
{
    public const string DataDirVariable = "LINGORA_DATA_DIR";

    public DataPaths(string dataFolder, string streamingAssetsFolder, string resourcesFolder)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        StreamingAssetsFolder = Path.GetFullPath(streamingAssetsFolder);
        ResourcesFolder = Path.GetFullPath(resourcesFolder);
    }

    /// <summary>The app's folders, read from the environment on every call so LINGORA_DATA_DIR set later still counts.</summary>
    public static DataPaths Default => ForApp(AppInfo.ProductName);

    /// <summary>The persistent data folder; see <see cref="EnsureDataFolder"/> to have it made.</summary>
    public string DataFolder { get; }

    /// <summary>Creates the data folder (mode 0700) when missing and returns it.</summary>
    public string EnsureDataFolder()
    {
        PrivateFile.CreateFolder(DataFolder);
        return DataFolder;
    }

    public string StreamingAssetsFolder { get; }

    public string ResourcesFolder { get; }

    /// <summary>A file's path in the data folder (the folder is created where it can be, the file is not).</summary>
    public string DataFile(string fileName)
    {
        try
        {
            EnsureDataFolder();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a folder that cannot be made (a file in its way, a read-only disk): whoever writes the file meets the same trouble and handles it
        }
        return Path.Combine(DataFolder, fileName);
    }

    /// <param name="environment">Reads a variable; the process environment when null.</param>
    public static DataPaths ForApp(string appName, Func<string, string?>? environment = null)
    {
        var baseDir = AppContext.BaseDirectory;
        return new DataPaths(
            ResolveDataFolder(appName, environment ?? Environment.GetEnvironmentVariable),
            Path.Combine(baseDir, "StreamingAssets"),
            Path.Combine(baseDir, "Resources"));
    }

    private static string ResolveDataFolder(string appName, Func<string, string?> env)
    {
        if (env(DataDirVariable) is { Length: > 0 } explicitDir) return explicitDir;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);

        // A relative XDG_DATA_HOME is invalid and ignored, as the base-directory rules say.
        var xdg = env("XDG_DATA_HOME");
        var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(env("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, appName);
    }
}
