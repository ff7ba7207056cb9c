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
    private readonly Lazy<int> processorFrequency = new(() => ProcFacts.ProcessorFrequency());
    private readonly Lazy<string> processorType = new(() => ProcFacts.ProcessorType());
    private readonly Lazy<int> systemMemorySize = new(() => ProcFacts.SystemMemorySize());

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

    /// <summary>The kind of device, named like the phone kinds: always "Desktop" here.</summary>
    public string DeviceType => "Desktop";

    /// <summary>"Linux", "Windows", "MacOSX" or "Other".</summary>
    public string OperatingSystemFamily =>
        System.OperatingSystem.IsLinux() ? "Linux"
        : System.OperatingSystem.IsWindows() ? "Windows"
        : System.OperatingSystem.IsMacOS() ? "MacOSX"
        : "Other";

    public int ProcessorCount => Environment.ProcessorCount;

    /// <summary>MHz; 0 when the OS does not say.</summary>
    public int ProcessorFrequency => processorFrequency.Value;

    public string ProcessorType => processorType.Value;

    /// <summary>MB of memory; 0 when the OS does not say.</summary>
    public int SystemMemorySize => systemMemorySize.Value;

    // a desktop has speakers but no motion sensors, location service or vibration motor
    public bool SupportsAccelerometer => false;
    public bool SupportsAudio => true;
    public bool SupportsGyroscope => false;
    public bool SupportsLocationService => false;
    public bool SupportsVibration => false;

    /// <summary>Between 0 and 1; -1 on a machine without a battery.</summary>
    public float BatteryLevel => BatteryFacts.Level();

    /// <summary>"Charging", "Discharging", "NotCharging", "Full" or "Unknown".</summary>
    public string BatteryStatus => BatteryFacts.Status();

    /// <summary>The graphics context's facts, filled in by the window host where it can.</summary>
    public GraphicsFacts Graphics { get; } = new();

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
