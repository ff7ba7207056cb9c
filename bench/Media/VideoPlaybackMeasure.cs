using System.Diagnostics;
using Lingora.Engine.Media;
using Lingora.Engine.UI.Driving;

namespace Lingora.Bench.Media;

/// <summary>
/// CPU seconds of the engine's player showing a 720p30 class to its end (decoded into memory, uploaded
/// each frame) against ffmpeg decoding the same file at its own pace, in the same run; pictures shown
/// against pictures delivered and in the file; resident memory after three classes in a row.
/// Run: dotnet run -c Release --project bench -- --video  (needs ffmpeg; generates its file).
/// </summary>
public static class VideoPlaybackMeasure
{
    public const int Seconds = 10;

    public static int Run(string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), "lingora-video-bench");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "class-720p30.mp4");
        if (!File.Exists(file))
            Exec("ffmpeg", $"-v error -y -f lavfi -i testsrc2=size=1280x720:rate=30:duration={Seconds} -f lavfi -i sine=frequency=440:duration={Seconds} " +
                $"-c:v libx264 -preset veryfast -pix_fmt yuv420p -c:a aac -shortest \"{file}\"");
        var frames = int.Parse(Exec("ffprobe", $"-v error -count_frames -select_streams v:0 -show_entries stream=nb_read_frames -of csv=p=0 \"{file}\"").Trim());

        var ffmpeg = Cpu(() => Exec("ffmpeg", $"-v error -re -i \"{file}\" -f null -"));
        // the test renderer copies each upload into a new array; the window's renderer hands it to GL instead
        var ui = args.Contains("--no-ui") ? null : UiDriver.CreateHeadless();
        var host = ui?.Host ?? new Lingora.Engine.Loop.HeadlessHost();
        host.Runtime.Scenes.Register("Bench", s => s.CreateObject("Player").AddComponent<VideoPlayer>());
        host.Runtime.Scenes.Load("Bench");
        host.Step();
        var player = host.Runtime.FindFirst<VideoPlayer>()!;
        PlayToEnd(host, player, file); // warm: libVLC and its plugins load once per process
        var shownBefore = player.FramesShown;
        var deliveredBefore = player.FramesDelivered;
        var engine = Cpu(() => PlayToEnd(host, player, file));
        var shown = player.FramesShown - shownBefore;
        var delivered = player.FramesDelivered - deliveredBefore;

        GC.Collect();
        var rssBefore = Process.GetCurrentProcess().WorkingSet64;
        var steps = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            PlayToEnd(host, player, file);
            GC.Collect();
            steps.Add(Process.GetCurrentProcess().WorkingSet64 / 1048576.0);
        }
        var rssAfter = Process.GetCurrentProcess().WorkingSet64;

        Console.WriteLine($"file: 1280x720, 30 fps, {Seconds} s, {frames} frames");
        Console.WriteLine($"CPU seconds: engine player {engine:0.00}, ffmpeg -re {ffmpeg:0.00}, ratio {engine / ffmpeg:0.00}");
        Console.WriteLine($"pictures shown {shown} of {delivered} delivered ({100.0 * shown / Math.Max(1, delivered):0.0}%), of {frames} in the file ({100.0 * shown / frames:0.0}%)");
        Console.WriteLine($"resident memory after three more classes: {(rssAfter - rssBefore) / 1048576.0:+0.0;-0.0} MiB ({rssBefore / 1048576.0:0} -> {string.Join(" -> ", steps.Select(m => m.ToString("0")))} MiB)");
        return 0;
    }

    private static void PlayToEnd(Lingora.Engine.Loop.HeadlessHost host, VideoPlayer player, string file)
    {
        var ended = false;
        void OnEvent(VideoPlayer _, VideoEventKind kind, VideoErrorCode __) => ended |= kind is VideoEventKind.FinishedPlaying or VideoEventKind.Error;
        player.Events += OnEvent;
        player.OpenMedia(file, autoPlay: true);
        var frame = Stopwatch.Frequency / 60;
        var next = Stopwatch.GetTimestamp();
        while (!ended)
        {
            host.Step();
            next += frame;
            var wait = next - Stopwatch.GetTimestamp();
            if (wait > 0) Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        }
        player.Events -= OnEvent;
    }

    private static double Cpu(Action work)
    {
        var self = Process.GetCurrentProcess();
        self.Refresh();
        var before = self.TotalProcessorTime;
        var children = ChildrenCpu();
        work();
        self.Refresh();
        return (self.TotalProcessorTime - before).TotalSeconds + (ChildrenCpu() - children);
    }

    // the CPU of waited-for children (ffmpeg), from the kernel's own account of this process
    private static double ChildrenCpu()
    {
        // after the name the fields start at the third, the state: cutime and cstime are the 16th and 17th
        var fields = File.ReadAllText("/proc/self/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (long.Parse(fields[16 - 3]) + long.Parse(fields[17 - 3])) / 100.0; // in clock ticks
    }

    private static string Exec(string tool, string args)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} failed: {p.StandardError.ReadToEnd()}");
        return output;
    }
}
