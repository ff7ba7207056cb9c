using System.Globalization;

namespace Lingora.Engine.Device;

/// <summary>Processor and memory facts read from Linux's /proc; 0 or "Unknown" where it says nothing.</summary>
internal static class ProcFacts
{
    public static string ProcessorType(string cpuinfo = "/proc/cpuinfo") =>
        Field(cpuinfo, "model name") ?? Field(cpuinfo, "Hardware") ?? "Unknown";

    /// <summary>MHz of the first core as the kernel reports it now.</summary>
    public static int ProcessorFrequency(string cpuinfo = "/proc/cpuinfo") =>
        double.TryParse(Field(cpuinfo, "cpu MHz"), NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz) ? (int)Math.Round(mhz) : 0;

    /// <summary>Total memory in MB.</summary>
    public static int SystemMemorySize(string meminfo = "/proc/meminfo")
    {
        var total = Field(meminfo, "MemTotal")?.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return long.TryParse(total, NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb) ? (int)(kb / 1024) : 0;
    }

    private static string? Field(string file, string name)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var line in File.ReadLines(file))
            {
                var colon = line.IndexOf(':');
                if (colon > 0 && line[..colon].Trim() == name) return line[(colon + 1)..].Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
