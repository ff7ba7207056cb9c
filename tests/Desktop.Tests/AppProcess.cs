using System.Diagnostics;
using System.Text.Json;

namespace Lingora.Desktop.Tests;

/// <summary>The built desktop app run as a child process on the X display of the test run.</summary>
internal sealed class AppProcess : IDisposable
{
    private readonly Process process;
    private readonly Task<string> stderr;
    private readonly Task<string> stdout;

    private AppProcess(Process process)
    {
        this.process = process;
        stderr = process.StandardError.ReadToEndAsync();
        stdout = process.StandardOutput.ReadToEndAsync();
    }

    public static string Display =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d
            ? d
            : throw new InvalidOperationException("Window tests need an X display: run them through tools/run-tests.sh, which starts Xvfb.");

    /// <summary>Lingora.Desktop.dll beside the tests, or in the desktop project's output of the same configuration.</summary>
    public static string AppDll
    {
        get
        {
            var here = AppContext.BaseDirectory;
            if (File.Exists(Path.Combine(here, "Lingora.Desktop.runtimeconfig.json"))) return Path.Combine(here, "Lingora.Desktop.dll");
            var dir = new DirectoryInfo(here);
            var tfm = dir.Name;
            var config = dir.Parent!.Name;
            var repo = dir.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(repo, "src", "Desktop", "bin", config, tfm, "Lingora.Desktop.dll");
        }
    }

    public static AppProcess Start(params string[] args) => StartWithData(Path.Combine(Path.GetTempPath(), "lingora-desktop-tests"), args);

    /// <summary>Starts the app with its own data folder (preferences, analytics, built-in backend database).</summary>
    public static AppProcess StartWithData(string dataFolder, params string[] args) => Launch(dataFolder, Display, args);

    /// <summary>Starts the app with its own data folder and these variables set in its environment.</summary>
    public static AppProcess StartWithData(string dataFolder, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Launch(dataFolder, Display, args, environment);

    /// <summary>Starts the app as on a machine with no graphical session at all.</summary>
    public static AppProcess StartWithoutDisplay(string dataFolder, params string[] args) => Launch(dataFolder, null, args);

    private static AppProcess Launch(string dataFolder, string? display, string[] args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(AppDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display is null)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        else info.Environment["DISPLAY"] = display;
        info.Environment["LINGORA_DATA_DIR"] = dataFolder;
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) info.Environment[key] = value;
        return new AppProcess(Process.Start(info)!);
    }

    /// <summary>Starts an executable of the app other than the built dll (the unpacked package's launcher), with its own environment.</summary>
    public static AppProcess StartExecutable(string executable, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var info = new ProcessStartInfo(executable) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        foreach (var (key, value) in environment)
            if (value is null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        return new AppProcess(Process.Start(info)!);
    }

    public int Id => process.Id;

    /// <summary>Waits for a clean exit; the exit code, with stderr on failure.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not exit within {timeout}. stderr: {stderr.Result}");
        }
        return process.ExitCode;
    }

    public string Errors => process.HasExited ? stderr.Result : "";

    /// <summary>What the app wrote to stdout, once it has exited.</summary>
    public string Output => process.HasExited ? stdout.Result : "";

    public void Terminate() => Run("kill", "-TERM", process.Id.ToString());

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            // gone before the next test starts one on the same data folder, where it would find this one still holding it
            process.WaitForExit(10_000);
        }
        process.Dispose();
    }

    /// <summary>Runs a helper tool (xdotool, kill) on the test display to completion and returns its output.</summary>
    public static string Run(string tool, params string[] args)
    {
        var result = Try(tool, args, new Dictionary<string, string?> { ["DISPLAY"] = Display }, TimeSpan.FromSeconds(30));
        if (result.Exit != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({result.Exit}): {result.Stderr}");
        return result.Stdout;
    }

    public sealed record ToolResult(int Exit, string Stdout, string Stderr);

    /// <summary>Runs a tool to completion with changes to the environment (null removes a variable) and returns what it said, whatever its exit code.</summary>
    public static ToolResult Try(string tool, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
            if (value is null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} hung. stderr: {stderr.Result}");
        }
        return new ToolResult(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Polls a JSON file the app writes until <paramref name="ready"/> holds for it.</summary>
    public static JsonDocument WaitForJson(string path, Func<JsonDocument, bool> ready, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            if (File.Exists(path))
            {
                try
                {
                    var doc = JsonDocument.Parse(File.ReadAllText(path));
                    if (ready(doc)) return doc;
                    doc.Dispose();
                }
                catch (Exception e) when (e is JsonException or IOException) { }
            }
            if (DateTime.UtcNow > until)
            {
                var last = File.Exists(path) ? File.ReadAllText(path) : "(no file)";
                throw new TimeoutException($"{path} never showed what was waited for. It held: {(last.Length > 6000 ? last[^6000..] : last)}");
            }
            Thread.Sleep(50);
        }
    }
}
