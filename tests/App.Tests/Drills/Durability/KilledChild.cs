using System.Collections.Concurrent;
using System.Diagnostics;

namespace Lingora.App.Tests.Drills.Durability;

/// <summary>
/// A run of tests/DrillChild: started on a data folder, watched through the lines it prints, and
/// killed with SIGKILL (nothing of it runs after: no finally, no flush, no exit handler).
/// </summary>
internal sealed class KilledChild : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();

    public KilledChild(string dataFolder, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lingora.DrillChild.dll"));
        foreach (var arg in args) info.ArgumentList.Add(arg);
        info.Environment["LINGORA_DATA_DIR"] = dataFolder;
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data is { } line) lines.Enqueue(line); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lines.Enqueue("stderr: " + line); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public IReadOnlyCollection<string> Lines => lines;

    /// <summary>The highest N of the lines "<paramref name="verb"/> N" printed so far; 0 for none.</summary>
    public int Acknowledged(string verb) =>
        lines.Where(l => l.StartsWith(verb + " ", StringComparison.Ordinal)).Select(l => int.Parse(l[(verb.Length + 1)..])).DefaultIfEmpty(0).Max();

    public bool HasExited => process.HasExited;

    /// <summary>Waits until the child has done at least one unit of work, so the kill lands in the middle of the job.</summary>
    public void UntilAcknowledged(string verb, TimeSpan bound)
    {
        var clock = Stopwatch.StartNew();
        while (Acknowledged(verb) == 0)
        {
            if (process.HasExited || clock.Elapsed > bound)
                throw new InvalidOperationException($"the child never reported \"{verb}\": {string.Join(" / ", lines)}");
            Thread.Sleep(5);
        }
    }

    /// <summary>kill -9; true when it was still working (had not ended by itself).</summary>
    public bool Kill()
    {
        var wasRunning = !process.HasExited;
        if (wasRunning) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return wasRunning;
    }

    /// <summary>Runs to its own end; false when it did not end within the bound.</summary>
    public bool WaitForExit(TimeSpan bound)
    {
        if (!process.WaitForExit(bound)) return false;
        process.WaitForExit(); // the last lines
        return true;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
