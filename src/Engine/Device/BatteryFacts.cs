using System.Globalization;

namespace Lingora.Engine.Device;

/// <summary>The first battery Linux lists under /sys/class/power_supply, read when asked.</summary>
internal static class BatteryFacts
{
    private const string PowerSupplies = "/sys/class/power_supply";

    /// <summary>Between 0 and 1; -1 on a machine without a battery.</summary>
    public static float Level(string folder = PowerSupplies) =>
        Read(folder, "capacity") is { } text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var percent)
            ? Math.Clamp(percent, 0, 100) / 100f
            : -1f;

    /// <summary>"Charging", "Discharging", "NotCharging", "Full", or "Unknown" (no battery, or it does not say).</summary>
    public static string Status(string folder = PowerSupplies) => Read(folder, "status") switch
    {
        "Charging" => "Charging",
        "Discharging" => "Discharging",
        "Not charging" => "NotCharging",
        "Full" => "Full",
        _ => "Unknown",
    };

    private static string? Read(string folder, string file)
    {
        try
        {
            if (!Directory.Exists(folder)) return null;
            var battery = Directory.GetDirectories(folder, "BAT*").Order(StringComparer.Ordinal).FirstOrDefault();
            var path = battery is null ? null : Path.Combine(battery, file);
            return path is not null && File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
