/*
 * Finds which listening TCP sockets belong to a process tree by joining two views of /proc. OfTree
 * first maps the inode of each listening socket to its local address, then walks the open
 * descriptors of the processes from Tree and keeps those whose link names such an inode.
 */
using System.Globalization;

namespace Lingora.App.Tests.Web;

/// <summary>The listening TCP sockets (IPv4 and IPv6) held by a process or any of its descendants, read from /proc.</summary>
public static class ListeningSockets
{
    private const string Listen = "0A";

    /// <summary>"address:port" of every listening socket of the process tree under <paramref name="pid"/>.</summary>
    public static List<string> OfTree(int pid)
    {
        var listening = new Dictionary<string, string>();
        foreach (var table in new[] { "/proc/net/tcp", "/proc/net/tcp6" })
            foreach (var line in File.ReadLines(table).Skip(1))
            {
                // Column 1 is the local address, 3 the state and 9 the inode.
                var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (f[3] == Listen) listening[f[9]] = f[1];
            }
        var found = new List<string>();
        foreach (var p in Tree(pid))
        {
            string[] fds;
            // A process may end during the walk or deny access to its descriptors; it is then
            // skipped.
            try { fds = Directory.GetFileSystemEntries($"/proc/{p}/fd"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (var fd in fds)
            {
                string? target;
                try { target = new FileInfo(fd).LinkTarget; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
                // The link reads like "socket:[12345]"; dropping 8 characters in front and one
                // behind leaves the inode, "12345".
                if (target is not null && target.StartsWith("socket:[", StringComparison.Ordinal)
                    && listening.TryGetValue(target[8..^1], out var local)) found.Add(Port(local));
            }
        }
        return found;
    }

    /// <summary>The process and all its descendants.</summary>
    public static HashSet<int> Tree(int pid)
    {
        var parents = new Dictionary<int, int>();
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var p)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // The name in parentheses may itself contain spaces or parentheses, so fields are
                // counted from the last one: "42 (a b) S 7" leaves "S 7", and index 1 is the
                // parent, 7.
                parents[p] = int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1], CultureInfo.InvariantCulture);
            }
            catch (IOException) { }
        }
        var tree = new HashSet<int> { pid };
        // Repeats until a pass adds nothing, since a grandchild may be listed before its parent
        // has joined the tree.
        for (var grew = true; grew;)
        {
            grew = false;
            foreach (var (child, parent) in parents)
                if (tree.Contains(parent) && tree.Add(child)) grew = true;
        }
        return tree;
    }

    /// <summary>
    /// The port is hexadecimal: "0100007F:1F90" gives port 8080.
    /// </summary>
    private static string Port(string local) =>
        local + " (port " + int.Parse(local.Split(':')[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture) + ")";
}
