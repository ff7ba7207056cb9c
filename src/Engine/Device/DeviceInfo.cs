using System.Globalization;
using System.Runtime.InteropServices;
using Lingora.Engine.Content;

namespace Lingora.Engine.Device;

/// <summary>
/// Facts about the machine the app runs on, as a phone would report them. What a desktop cannot know
/// is a fixed text; the screen size is filled in by the host once its window exists.
/// </summary>
public sealed class DeviceInfo
{
    private const string ProductNameFile = "/sys/devices/virtual/dmi/id/product_name";

    private readonly Lazy<string> model;
    private readonly Lazy<string> uniqueIdentifier;

    public DeviceInfo(DataPaths paths) : this(paths, ProductNameFile) { }

    internal DeviceInfo(DataPaths paths, string productNameFile)
    {
        ArgumentNullException.ThrowIfNull(paths);
        model = new Lazy<string>(() => ReadModel(productNameFile));
        uniqueIdentifier = new Lazy<string>(() => InstallationId.ReadOrCreate(paths.DataFile(InstallationId.FileName)));
    }

    /// <summary>The hardware's product name, or "Desktop" when the firmware does not say.</summary>
    public string DeviceModel => model.Value;

    public string DeviceName => Environment.MachineName;

    /// <summary>The OS's own description, name and version, e.g. "Linux 6.12.0-1-amd64 #1 SMP …".</summary>
    public string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>"Linux", "Windows", "macOS", or "Unknown".</summary>
    public string Platform =>
        System.OperatingSystem.IsLinux() ? "Linux"
        : System.OperatingSystem.IsWindows() ? "Windows"
        : System.OperatingSystem.IsMacOS() ? "macOS"
        : "Unknown";

    /// <summary>The two-letter language of the user interface culture ("es"); "en" under the invariant culture.</summary>
    public string Language
    {
        get
        {
            var culture = CultureInfo.CurrentUICulture;
            return culture.Equals(CultureInfo.InvariantCulture) ? "en" : culture.TwoLetterISOLanguageName;
        }
    }

    /// <summary>A random identifier made on first use and kept in the data folder: the same on every later run.</summary>
    public string UniqueIdentifier => uniqueIdentifier.Value;

    /// <summary>Pixels; 0 until the host sets them.</summary>
    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>Dots per inch; 0 until the host sets it.</summary>
    public float ScreenDpi { get; set; }

    private static string ReadModel(string file)
    {
        try
        {
            var name = File.Exists(file) ? File.ReadAllText(file).Trim() : "";
            return name.Length > 0 ? name : "Desktop";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "Desktop";
        }
    }
}
