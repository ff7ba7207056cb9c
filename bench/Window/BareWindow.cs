using System.Diagnostics;
using System.Numerics;
using Lingora.Desktop.Tools;
using Lingora.Engine.Content;
using Lingora.Engine.UI;
using Raylib_cs;

namespace Lingora.Bench.Window;

/// <summary>
/// The baseline of the window benchmarks: a bare raylib window that redraws a screen like the
/// sign-in one (a header, six rounded buttons, TTF labels) at every frame, 60 a second.
/// Prints the time from process start to its first drawn frame. With a stats file it also writes its
/// frame times as the app's --frame-stats does (the work up to the buffer swap, without the wait for
/// the next tick): it then paces itself, since raylib's own wait is inside the swap call.
/// </summary>
public static class BareWindow
{
    public static int Run(int frames, string? statsFile = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Bare window");
        var stats = statsFile is null ? null : new FrameStats();
        Raylib.SetTargetFPS(stats is null ? 60 : 0);
        var theme = UiTheme.Load(ResourceStore.Default);
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
        var title = Raylib.LoadFontFromMemory(".ttf", theme.TitleFont.Data!, 58, codepoints, codepoints.Length);
        var body = Raylib.LoadFontFromMemory(".ttf", theme.BodyFont.Data!, 32, codepoints, codepoints.Length);
        var header = new Color(61, 178, 255, 255);
        var colours = new[] { new Color(255, 122, 89, 255), new Color(255, 93, 162, 255), new Color(76, 195, 138, 255), new Color(155, 109, 255, 255), new Color(61, 178, 255, 255), new Color(255, 200, 61, 255) };
        var tick = Stopwatch.GetTimestamp();
        for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            var started = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(255, 246, 230, 255));
            Raylib.DrawRectangle(0, 0, 1280, 132, header);
            Raylib.DrawTextEx(title, "¡Hola!", new Vector2(48, 20), 58, 0, Color.White);
            Raylib.DrawTextEx(body, "Entra para ver las clases, canciones y libros", new Vector2(50, 92), 26, 0, Color.White);
            for (var i = 0; i < 6; i++)
            {
                var r = new Rectangle(110 + i % 3 * 380, 220 + i / 3 * 200, 340, 170);
                Raylib.DrawRectangleRounded(r, 0.3f, 16, colours[i]);
                Raylib.DrawTextEx(body, "Botón " + (i + 1), new Vector2(r.X + 100, r.Y + 65), 40, 0, Color.White);
            }
            Raylib.EndDrawing();
            if (stats is not null)
            {
                stats.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                tick += Stopwatch.Frequency / 60;
                var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), tick);
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            }
            if (frame == 0) Console.WriteLine($"firstFrameMs {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0.0}");
        }
        Raylib.UnloadFont(title);
        Raylib.UnloadFont(body);
        Raylib.CloseWindow();
        if (statsFile is not null) stats!.Write(statsFile);
        return 0;
    }
}
