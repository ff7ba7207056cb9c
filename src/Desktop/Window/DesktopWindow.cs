using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Lingora.Desktop.Startup;
using Lingora.Desktop.Tools;
using Lingora.Engine.Content;
using Lingora.Engine.Device;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Loop;
using Lingora.Engine.Net;
using Lingora.Engine.UI;
using Lingora.Engine.UI.RaylibBackend;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using Lingora.Engine.UI.Window;
using Raylib_cs;

namespace Lingora.Desktop.Window;

/// <summary>
/// The real window: a resizable raylib window showing the canvas scaled to fit (letterboxed), 60 frames
/// a second. Focus and minimising reach the runtime as focus and pause; dropped files reach the UI;
/// SIGTERM or closing the window ends the loop, and everything is released before exit.
/// </summary>
public sealed class DesktopWindow : IDesktopWindow, IDisposable
{
    public const string Title = AppInfo.ProductName;
    public const int TargetFps = 60;

    private static readonly Color Bars = new(36, 38, 56, 255);

    private readonly DesktopOptions options;
    private readonly Action<Runtime, UiSystem> registerScenes;
    private readonly IReadOnlyList<(TextStyle Style, float Size)> firstText;
    private volatile bool closeRequested;
    private volatile bool raiseRequested;
    private readonly RememberedPlace place = new(Path.Combine(DataPaths.Default.DataFolder, RememberedPlace.FileName));
    private readonly CancellationTokenSource closing = new();
    private Letterbox letterbox;
    private bool opened;
    private Task<UiTheme>? theme;

    /// <param name="firstText">The text faces and sizes the first scene draws: rasterised while that scene is built.</param>
    public DesktopWindow(DesktopOptions options, Services services, Action<Runtime, UiSystem> registerScenes, IReadOnlyList<(TextStyle Style, float Size)>? firstText = null)
    {
        this.options = options;
        Runtime = new Runtime(services);
        this.registerScenes = registerScenes;
        this.firstText = firstText ?? [];
        Orientation = options.Portrait ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;
    }

    public Runtime Runtime { get; }
    public UiSystem? Ui { get; private set; }

    /// <summary>The canvas of the window's shape now: a window taller than wide lays the screens out for portrait.</summary>
    public Vector2 CanvasSize => Raylib.IsWindowReady() ? CanvasSizes.ForWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : CanvasSizes.For(Orientation);
    public ScreenOrientation Orientation { get; private set; }
    public bool IsFocused { get; private set; } = true;
    public bool IsMinimized { get; private set; }

    /// <summary>Where the window is on the screen; null before it is open.</summary>
    public ScreenRect? Place
    {
        get
        {
            if (!Raylib.IsWindowReady()) return null;
            var at = Raylib.GetWindowPosition();
            return new ScreenRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>The native window (an X11 window id), for the desktop's helpers; 0 before it is open.</summary>
    public unsafe nint Handle => Raylib.IsWindowReady() ? (nint)Raylib.GetWindowHandle() : 0;

    public event Action<IReadOnlyList<string>>? FilesDropped;

    /// <summary>Also ends any blocking wait on the network, so the loop gets the request at once.</summary>
    public void RequestClose()
    {
        closeRequested = true;
        closing.Cancel();
    }

    public void Dispose()
    {
        var http = Runtime.Services.Resolve<HttpDefaults>();
        if (http.BlockingWaitCancellation == closing.Token) http.BlockingWaitCancellation = default;
        closing.Dispose();
    }

    /// <summary>Brings the window to the front; callable from any thread, done by the loop.</summary>
    public void Raise() => raiseRequested = true;

    /// <summary>A new shape resizes and centres the window; the shape it has already leaves it where the user put it.</summary>
    public void SetOrientation(ScreenOrientation orientation)
    {
        var changed = orientation != Orientation;
        Orientation = orientation;
        Runtime.CanvasSize = CanvasSize;
        if (changed && Raylib.IsWindowReady()) Reshape();
    }

    private void Reshape()
    {
        var (w, h) = FitToMonitor(CanvasSizes.For(Orientation));
        Raylib.SetWindowSize(w, h);
        var monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (Raylib.GetMonitorWidth(monitor) - w) / 2, (int)origin.Y + (Raylib.GetMonitorHeight(monitor) - h) / 2);
    }

    /// <summary>
    /// Opens the window on the calling thread, which must then <see cref="Run"/> it. Null when it opened,
    /// else why not: the caller logs it once its log exists (the app's start-up runs meanwhile).
    /// </summary>
    public string? Open()
    {
        // without a display the window library crashes the process instead of failing
        if (OperatingSystem.IsLinux() && !HasDisplay())
            return "No display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set). Run the app in a desktop session, or on a virtual screen with xvfb-run (see README.md).";
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        RaylibInput.PrepareAhead();
        // the fonts' files are read while the window library opens the window
        theme = Task.Run(() => UiTheme.Load(ResourceStore.Default));
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var start = CanvasSizes.For(Orientation);
        Raylib.InitWindow((int)start.X, (int)start.Y, Title);
        if (!Raylib.IsWindowReady()) return "The window could not be opened (is there a display?).";
        WindowShell.SetIcon();
        Raylib.SetWindowMinSize(320, 320);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the app, not to closing the window
        Raylib.SetTargetFPS(0);               // the loop paces itself so frame work can be measured alone
        Runtime.CanvasSize = CanvasSize;
        Reshape();
        WindowShell.Restore(place, Orientation);
        opened = true;
        return null;
    }

    /// <summary>Runs the opened window until closed or until the frame limit; returns the process exit code.</summary>
    public int Run()
    {
        if (!opened) throw new InvalidOperationException("The window is not open.");
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; RequestClose(); });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; RequestClose(); });
        Runtime.Services.Resolve<HttpDefaults>().BlockingWaitCancellation = closing.Token;

        var renderer = new RaylibRenderer();
        try
        {
            return Loop(renderer);
        }
        finally
        {
            // components let go of players, browsers and textures while the window's context still exists
            Runtime.Shutdown();
            renderer.Dispose();
            WindowShell.Keep(place, Orientation);
            Raylib.CloseWindow();
        }
    }

    private int Loop(RaylibRenderer renderer)
    {
        var theme = this.theme!.GetAwaiter().GetResult();
        // at the scale the first frame draws with
        renderer.RenderScale = Letterbox.Fit(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), CanvasSize).Scale;
        foreach (var (style, size) in firstText) renderer.Prepare(theme.FontFor(style), size);
        var input = new RaylibInput(p => letterbox.ToCanvas(p));
        var retained = new RetainedRenderer(renderer);
        var ui = new UiSystem(Runtime, retained, input, theme, new RaylibClipboard()) { Window = this };
        ui.FilesDropped += files => FilesDropped?.Invoke(files);
        Ui = ui;
        Runtime.CanvasSize = CanvasSize;
        registerScenes(Runtime, ui);
        var scene = options.Scene ?? Scenes.DesktopScenes.First;
        if (!Runtime.Scenes.IsRegistered(scene))
        {
            Log.Error($"No scene named '{scene}'. Scenes: {string.Join(", ", Runtime.Scenes.RegisteredNames)}.");
            return 1;
        }
        Runtime.Scenes.Load(scene);

        var clock = new SystemClock();
        var loop = new FrameLoop(Runtime, clock);
        var redraw = new RedrawPolicy(retained, clock);
        var pace = new FramePace();
        var bufferAge = BackBufferAge.ForCurrentContext();
        using var pictures = WindowPictures.ForCurrentWindow();
        var tools = FrameTools();
        var context = new FrameContext(ui, Screenshot);
        var frameBudget = Stopwatch.Frequency / TargetFps;
        var next = Stopwatch.GetTimestamp();
        long frame = 0;

        while (!closeRequested && !Raylib.WindowShouldClose())
        {
            var began = Stopwatch.GetTimestamp();
            frame++;
            if (raiseRequested)
            {
                raiseRequested = false;
                WindowShell.Raise();
                redraw.Invalidate();
            }
            ReadWindowState(renderer, redraw);
            context.Begin(frame, letterbox);
            loop.Tick(ui.Frame); // input, tasks and tweens; the UI only records what it would draw

            var wanted = false;
            foreach (var tool in tools) wanted |= tool.WantsDrawnFrame(context);
            var changed = redraw.Changed;
            var drawn = wanted || redraw.ShouldPresent;
            var pictureOnly = drawn && !wanted && PutChangedPicture(pictures, renderer, redraw);
            if (pictureOnly)
            {
                Raylib.PollInputEvents();
            }
            else if (drawn)
            {
                retained.BackBufferAge = bufferAge.Query();
                Raylib.BeginDrawing();
                if (redraw.PresentsWhole) Raylib.ClearBackground(Bars); // a part is drawn over the last picture
                redraw.Present();
                foreach (var tool in tools) tool.Drawn(context);
                Raylib.EndDrawing(); // swaps, then reads the input of the next iteration
            }
            else
            {
                Raylib.PollInputEvents();
            }
            var shownChanged = changed && !pictureOnly;
            context.End(drawn, shownChanged, Stopwatch.GetElapsedTime(began).TotalMilliseconds);
            foreach (var tool in tools) tool.AfterFrame(context);

            if (options.LastFrame is { } last && frame >= last) break;
            pace.After(shownChanged, ui.UserActed);
            next += frameBudget * pace.FramesToNext;
            if (!pace.Slow) WaitUntil(next);
            else if (FramePace.WaitForWake(Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), next))) next = Stopwatch.GetTimestamp(); // a new picture is shown now; the next wait counts from here
            if (Stopwatch.GetTimestamp() - next > frameBudget * 4) next = Stopwatch.GetTimestamp(); // after a stall, do not race to catch up
        }
        foreach (var tool in tools) tool.Finish(context);
        return 0;
    }

    /// <summary>
    /// A frame that changes only a video's picture, with nothing over it, shown by putting the picture on
    /// the window; false when it has to be drawn (no way to put it, or not pixel for pixel).
    /// </summary>
    private bool PutChangedPicture(WindowPictures? pictures, RaylibRenderer renderer, RedrawPolicy redraw)
    {
        if (pictures is null || redraw.ChangedPicture is not { } picture) return false;
        var at = renderer.WindowPixels(picture.Destination, Runtime.CanvasSize);
        if (at.Width != picture.Texture.Width || at.Height != picture.Texture.Height) return false;
        if (!pictures.Show(RaylibRenderer.PixelsOf(picture.Texture), at.Width, at.Height, at.X, at.Y)) return false;
        redraw.PresentedPicture();
        return true;
    }

    private List<IFrameTool> FrameTools()
    {
        var tools = new List<IFrameTool>();
        // first, so the first frame's time is the app's and not the other tools' (the tree's first JSON costs ~90 ms)
        if (options.FrameStatsPath is { } stats) tools.Add(new FrameStats(stats));
        if (options.ScreenshotPath is { } shot) tools.Add(new ScreenshotTool(shot, options.ScreenshotAfterFrames));
        if (options.ScreenshotFolder is { } folder) tools.Add(new ScreenshotSeries(folder));
        if (options.UiStatePath is { } state) tools.Add(new UiStateFile(state));
        return tools;
    }

    /// <summary>Focus, minimising and the window's size; each change of what the window shows forces a redraw.</summary>
    private void ReadWindowState(RaylibRenderer renderer, RedrawPolicy redraw)
    {
        var before = (IsFocused, IsMinimized, letterbox, renderer.RenderScale);
        TrackWindowState();
        Runtime.CanvasSize = CanvasSize;
        letterbox = Letterbox.Fit(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Runtime.CanvasSize);
        renderer.RenderScale = letterbox.Scale;
        if (Ui is { } ui) ui.PixelsPerUnit = letterbox.Scale;
        renderer.Origin = letterbox.Offset;
        if (before != (IsFocused, IsMinimized, letterbox, renderer.RenderScale) || Raylib.IsWindowResized()) redraw.Invalidate();
    }

    private void TrackWindowState()
    {
        var minimized = Raylib.IsWindowMinimized();
        if (minimized != IsMinimized)
        {
            IsMinimized = minimized;
            Runtime.SetPaused(minimized);
        }
        var focused = Raylib.IsWindowFocused();
        if (focused != IsFocused)
        {
            IsFocused = focused;
            Runtime.SetFocus(focused);
        }
    }

    private static void Screenshot(string path)
    {
        Rlgl.DrawRenderBatchActive(); // what was queued must reach the back buffer before it is read
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (!Raylib.ExportImage(image, full)) Log.Error($"Screenshot could not be written to {full}.");
        Raylib.UnloadImage(image);
    }

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static (int Width, int Height) FitToMonitor(Vector2 canvas)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        var scale = mw > 0 && mh > 0 ? MathF.Min(1f, MathF.Min(mw * 0.92f / canvas.X, mh * 0.92f / canvas.Y)) : 1f;
        return ((int)MathF.Round(canvas.X * scale), (int)MathF.Round(canvas.Y * scale));
    }

    /// <summary>Sleeps to the next tick; no spinning, so an idle window costs next to nothing.</summary>
    private static void WaitUntil(long timestamp)
    {
        var left = (timestamp - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency;
        if (left >= 1) Thread.Sleep(TimeSpan.FromMilliseconds(left));
    }
}
