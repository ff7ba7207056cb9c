using System.Diagnostics;

namespace Lingora.Bench.Load;

/// <summary>
/// CPU time of this process and of its named threads (Linux /proc), for a figure that the other
/// sessions' load on a shared machine moves less than throughput: CPU per request.
/// </summary>
public sealed class ProcessCpu
{
    private readonly TimeSpan process = Process.GetCurrentProcess().TotalProcessorTime;
    private readonly Dictionary<string, double> threads = ThreadSeconds();

    public TimeSpan ProcessSince() => Process.GetCurrentProcess().TotalProcessorTime - process;

    /// <summary>CPU seconds of the threads named <paramref name="name"/> since this snapshot; 0 off Linux.</summary>
    public double ThreadSince(string name) =>
        ThreadSeconds().GetValueOrDefault(name) - threads.GetValueOrDefault(name);

    private static Dictionary<string, double> ThreadSeconds()
    {
        var seconds = new Dictionary<string, double>(StringComparer.Ordinal);
        if (!Directory.Exists("/proc/self/task")) return seconds;
        var ticks = 100.0; // USER_HZ
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                var open = stat.IndexOf('(');
                var close = stat.LastIndexOf(')');
                var name = stat[(open + 1)..close];
                var fields = stat[(close + 2)..].Split(' ');
                // utime and stime are fields 14 and 15 of stat, 12 and 13 after the name
                var used = (long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) / ticks;
                seconds[name] = seconds.GetValueOrDefault(name) + used;
            }
            catch (IOException)
            {
                // the thread ended meanwhile
            }
        }
        return seconds;
    }
}
