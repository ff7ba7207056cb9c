/*
 * Tests one built Debian package, shared through the BuiltPackage fixture, from the outside in.
 * The first tests read the package file, its control fields and its unpacked tree, where InRoot
 * maps an installed path to its unpacked copy. The last one runs the unpacked launcher with its
 * own home and a PATH without dotnet, from command-line options up to a signed-in window.
 * DesktopEntry feeds both the check of the shipped files and that of the window's class.
 */
using System.Buffers.Binary;

using QLX.Home.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>
/// The Debian package as a family gets it: checked by the three validators, and its unpacked copy
/// run with no dotnet on PATH. The package is built once for all of these (a self-contained
/// ReadyToRun publish takes a while).
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class PackageTests : IClassFixture<BuiltPackage>
{
    private readonly BuiltPackage package;

    public PackageTests(BuiltPackage package) => this.package = package;

    [Fact]
    public void The_package_passes_lintian_desktop_file_validate_and_appstreamcli()
    {
        var check = AppProcess.Try(Path.Combine(BuiltPackage.RepoRoot, "tools", "check-package.sh"), [package.Deb], timeout: TimeSpan.FromMinutes(10));
        // The script's exit code and both its outputs go into the message, so a failed validator
        // can be read straight from the test result.
        Assert.True(check.Exit == 0, $"the package checks failed ({check.Exit}):\n{check.Stdout}\n{check.Stderr}");
        Assert.Contains("Validation was successful", check.Stdout);
    }

    [Fact]
    public void One_version_names_the_file_the_control_fields_the_metainfo_and_the_app()
    {
        var version = BuiltPackage.RepositoryVersion;
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        Assert.Equal($"lingora_{version}_amd64.deb", Path.GetFileName(package.Deb));
        // The newline after the version closes the match: without it, 1.2.3 would also be found in
        // 1.2.30. The closing quote does the same for the metainfo below.
        Assert.Contains($"Version: {version}\n", package.Control);
        // Single makes the test fail when the package ships no metainfo file or more than one.
        var metainfo = File.ReadAllText(Directory.GetFiles(package.InRoot("/usr/share/metainfo"), "*.metainfo.xml").Single());
        Assert.Contains($"<release version=\"{version}\"", metainfo);
        var run = BuiltPackage.Run(package.InRoot("/usr/bin/lingora"), ["--version"], new() { ["PATH"] = package.PathWithoutDotnet() });
        Assert.Equal($"lingora {version}\n", run);
    }

    [Theory]
    [InlineData("Depends", "libvlc5")]
    [InlineData("Depends", "vlc-plugin-base")]
    [InlineData("Depends", "libgl1")]
    [InlineData("Depends", "xdg-utils")]
    [InlineData("Depends", "fonts-dejavu-core")]
    [InlineData("Depends", "libc6")]
    [InlineData("Recommends", "chromium")]
    [InlineData("Recommends", "zenity")]
    public void The_control_fields_name_what_the_app_calls(string field, string dependency)
    {
        var line = package.Control.Split('\n').Single(l => l.StartsWith(field + ":", StringComparison.Ordinal));
        // Reduces each entry to its package name: "Depends: libc6 (>= 2.35), libgl1" gives libc6
        // and libgl1. Where an entry lists alternatives, only the first is kept.
        var names = line[(field.Length + 1)..].Split(',').Select(d => d.Trim().Split(' ')[0]);
        Assert.Contains(dependency, names);
    }

    [Fact]
    public void The_desktop_entry_starts_the_shipped_launcher_and_names_the_shipped_icon()
    {
        var entry = DesktopEntry(package.InRoot("/usr/share/applications/lingora.desktop"));
        // Exec may carry arguments after the program, so only its first word is looked up in
        // /usr/bin.
        var command = entry["Exec"].Split(' ')[0];
        var launcher = package.InRoot("/usr/bin/" + command);
        Assert.True(File.Exists(launcher), $"Exec names {command}, which the package does not ship in /usr/bin");
        // The execute bit for others matters because an installed launcher is started by users who
        // do not own it.
        Assert.True(File.GetUnixFileMode(launcher).HasFlag(UnixFileMode.OtherExecute));

        var icon = entry["Icon"];
        Assert.True(File.Exists(package.InRoot($"/usr/share/icons/hicolor/scalable/apps/{icon}.svg")));
        foreach (var size in new[] { 48, 64, 128, 256, 512 })
        {
            var png = package.InRoot($"/usr/share/icons/hicolor/{size}x{size}/apps/{icon}.png");
            Assert.True(File.Exists(png), $"no {size} px icon");
            Assert.Equal((size, size), PngSize(png));
        }
    }

    [Fact]
    public void The_unpacked_app_runs_without_dotnet_scans_a_page_and_signs_a_family_in_in_a_window_of_the_entry_s_class()
    {
        var path = package.PathWithoutDotnet();
        // Proves the premise first: if a shell could still find dotnet on this PATH, the runs
        // below would not show that the app does without it.
        Assert.NotEqual(0, AppProcess.Try("/bin/sh", ["-c", "command -v dotnet"], new Dictionary<string, string?> { ["PATH"] = path }).Exit);
        var home = Path.Combine(package.Folder, "home");
        var runtime = Path.Combine(package.Folder, "run");
        // The XDG rules ask for a runtime directory that only its user can read, write and enter,
        // hence mode 0700.
        Directory.CreateDirectory(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var environment = new Dictionary<string, string?>
        {
            ["PATH"] = path,
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["XDG_RUNTIME_DIR"] = runtime,
            ["LINGORA_DATA_DIR"] = null,
            ["DOTNET_ROOT"] = null,
        };
        var launcher = package.InRoot("/usr/bin/lingora");

        var help = BuiltPackage.Run(launcher, ["--help"], environment);
        Assert.StartsWith("Usage: lingora", help);
        Assert.Contains("--version", help);

        var page = Path.Combine(AppContext.BaseDirectory, "Media", "Book01_Page04.png");
        // The whole output must match: the path as given, a tab, the page's code and a newline,
        // with nothing else printed.
        Assert.Equal($"{page}\tQ3LX_01_04\n", BuiltPackage.Run(launcher, ["--scan", page], environment));

        var state = Path.Combine(package.Folder, "state.json");
        using var app = AppProcess.StartExecutable(launcher, environment, "--ui-state", state);
        var driver = new WindowDriver(state);
        driver.Until(s => s.Find(LoginPaths.ParentsEmail) is { Interactable: true }, "the sign-in form");
        var wmClass = AppProcess.Run("xprop", "-id", driver.Window, "WM_CLASS");
        var startupClass = DesktopEntry(package.InRoot("/usr/share/applications/lingora.desktop"))["StartupWMClass"];
        // xprop prints WM_CLASS(STRING) = "instance", "class". The part after the comma is the
        // class, which desktops match with StartupWMClass to tie the window to its entry; the
        // quotes rule out a partial match.
        Assert.Contains($"\"{startupClass}\"", wmClass.Split('=')[1].Split(',')[1]);
        Assert.Contains("Icon (128 x 128)", AppProcess.Run("xprop", "-id", driver.Window, "_NET_WM_ICON"));

        // a family signs in with real clicks and keys (a stripped raylib once lost them)
        driver.SignInParent("ana@example.com", "ABCD-1234", "¡Hola, Lucía!");
        var picture = driver.Capture(Path.Combine(package.Folder, "menu.png"));
        Assert.True(picture.DistinctColors > 50, "the window's picture is nearly blank");

        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        // Checked after the exit, and under the home given above, so it also shows that the app
        // followed the environment it was started with.
        Assert.True(File.Exists(Path.Combine(home, "data", "Lingora", "analytics.db")), "the data did not go to $XDG_DATA_HOME/Lingora");
    }

    /// <summary>
    /// Splitting at the first equals sign alone keeps values that contain one whole. Group headers
    /// and comments are dropped, so a key repeated in a second group would make ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> DesktopEntry(string path) =>
        File.ReadAllLines(path)
            .Where(l => l.Contains('=') && !l.StartsWith('#'))
            .Select(l => l.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);

    /// <summary>Width and height from a PNG's header chunk.</summary>
    private static (int Width, int Height) PngSize(string path)
    {
        // A PNG opens with an 8-byte signature, then the first chunk's 4-byte length and 4-byte
        // type, so the width starts at byte 16 and the height at byte 20, both big-endian. A file
        // shorter than 24 bytes throws here.
        var head = File.ReadAllBytes(path).AsSpan(0, 24);
        Assert.True(head[..8].SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), $"{path} is not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }
}
