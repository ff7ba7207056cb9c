using System.Globalization;

namespace Lingora.Desktop.Browser;

/// <summary>A process named by its id and its start time, so a recycled id does not pass for it.</summary>
public static class ProcessIdentity
{
    public static string Current => Of(Environment.ProcessId) ?? Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    /// <summary>"pid:start" of a running process, or null when there is none with that id.</summary>
    public static string? Of(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // the name in brackets may hold spaces: the fields after it are counted from its closing one
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // a zombie has finished: it counts as gone
            if (fields[0] == "Z") return null;
            return string.Create(CultureInfo.InvariantCulture, $"{pid}:{fields[19]}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException) { return null; }
    }

    public static bool IsAlive(string identity)
    {
        var pid = identity.Split(':')[0];
        return int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && Of(id) == identity;
    }
}
