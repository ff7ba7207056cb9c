using System.Text.RegularExpressions;

namespace Lingora.Desktop.Tests;

/// <summary>
/// The Debian package built once by tools/package.sh from this checkout and unpacked with dpkg-deb
/// into a temporary root, never installed into the machine.
/// </summary>
public sealed partial class BuiltPackage : IDisposable
{
    public BuiltPackage()
    {
        Folder = Path.Combine(Path.GetTempPath(), "lingora-package-" + Guid.NewGuid().ToString("N"));
        var dist = Path.Combine(Folder, "dist");
        Run(Path.Combine(RepoRoot, "tools", "package.sh"), ["--no-check"], new() { ["LINGORA_DIST_DIR"] = dist }, TimeSpan.FromMinutes(15));
        Deb = Directory.GetFiles(dist, "*.deb").Single();
        Root = Path.Combine(Folder, "root");
        Run("dpkg-deb", ["-x", Deb, Root]);
        Control = Run("dpkg-deb", ["-f", Deb]);
    }

    public string Folder { get; }
    public string Deb { get; }

    /// <summary>The unpacked file tree: Root/usr/bin/lingora and so on.</summary>
    public string Root { get; }

    /// <summary>The package's control fields, as dpkg-deb -f prints them.</summary>
    public string Control { get; }

    public string InRoot(string path) => Path.Combine(Root, path.TrimStart('/'));

    /// <summary>The version written in the one place the repository keeps it.</summary>
    public static string RepositoryVersion =>
        VersionElement().Match(File.ReadAllText(Path.Combine(RepoRoot, "Directory.Build.props"))).Groups[1].Value;

    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Lingora.slnx"))) return dir.FullName;
            throw new InvalidOperationException("Lingora.slnx not found above the test folder.");
        }
    }

    /// <summary>
    /// A PATH with every command of the machine except dotnet, so the unpacked app shows it needs no
    /// .NET of the machine's own.
    /// </summary>
    public string PathWithoutDotnet()
    {
        var bin = Path.Combine(Folder, "bin-without-dotnet");
        if (Directory.Exists(bin)) return bin;
        Directory.CreateDirectory(bin);
        foreach (var dir in new[] { "/usr/local/bin", "/usr/bin", "/bin" })
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var tool in Directory.GetFiles(dir))
            {
                var name = Path.GetFileName(tool);
                var link = Path.Combine(bin, name);
                if (name != "dotnet" && !File.Exists(link)) File.CreateSymbolicLink(link, tool);
            }
        }
        return bin;
    }

    /// <summary>Runs a tool to completion; its stdout, or an exception with both streams when it fails.</summary>
    public static string Run(string tool, IEnumerable<string> args, Dictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var result = AppProcess.Try(tool, args, environment, timeout);
        if (result.Exit != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({result.Exit}).\nstdout: {result.Stdout}\nstderr: {result.Stderr}");
        return result.Stdout;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();
}
