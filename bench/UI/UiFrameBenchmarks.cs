/*
 * Measures what the UI layer adds to a frame by drawing one picture in two ways. Setup opens a
 * hidden window and registers a scene whose builder creates the widgets and, alongside each,
 * records the same shape in raylib coordinates. UiLayer draws the widgets and RaylibDirect replays
 * the recorded lists, so both must change together. Window, renderer, scene and first draw have to
 * come in that order, and Cleanup closes the window last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lingora.Engine.Content;
using Lingora.Engine.Core;
using Lingora.Engine.Loop;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.RaylibBackend;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using Raylib_cs;

namespace Lingora.Bench.UI;

/// <summary>
/// One UI frame (hierarchy walk, layout prepass, drawing into the window's back buffer) of 60 rectangles,
/// 20 textured pictures and 20 one-line labels, against raylib drawing the same rectangles, textures
/// and texts straight into the same back buffer. Needs an X display (a hidden window is opened).
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private const int Rects = 60, Pictures = 20, Texts = 20;

    private HeadlessHost host = null!;
    private UiSystem ui = null!;
    private RaylibRenderer renderer = null!;
    private Texture2D picture;
    private Font font;
    /// <summary>
    /// Filled while the scene is built and only read afterwards; positions are already converted to
    /// raylib's top-left origin.
    /// </summary>
    private readonly List<(Rectangle Rect, Color Color)> rects = new();
    private readonly List<Rectangle> pictures = new();
    private readonly List<(string Text, Vector2 Position)> texts = new();

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Window flags of this kind are read by InitWindow, so they have to be set before it.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 720, "bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window: run under an X display (Xvfb).");

        var theme = UiTheme.Load(ResourceStore.Default);
        host = new HeadlessHost();
        renderer = new RaylibRenderer();
        ui = new UiSystem(host.Runtime, renderer, new ScriptedInput(), theme);
        // Four bytes for each of 64 by 64 pixels, 16,384 in all; the cast wraps, so index 37 gives
        // 259, stored as 3.
        var pixels = Enumerable.Range(0, 64 * 64 * 4).Select(i => (byte)(i * 7)).ToArray();
        var uiPicture = renderer.CreateTexture(64, 64, pixels);
        picture = Raylib.LoadRenderTexture(64, 64).Texture; // same size, drawn the same way by the baseline
        // Covers code points 32 to 255, which include the accented letters and the inverted
        // question mark in the labels.
        var codepoints = Enumerable.Range(32, 224).ToArray();
        font = Raylib.LoadFontFromMemory(".ttf", theme.BodyFont.Data!, 24, codepoints, codepoints.Length);

        // The builder runs when the scene is loaded, not here, so the baseline's lists stay empty
        // until Load below.
        host.Runtime.Scenes.Register("Bench", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.Rect.Stretch();
            for (var i = 0; i < Rects; i++)
            {
                // Ten to a row: i = 23 gives x = 3 * 120 + 20 = 380 and y = 2 * 60 + 20 = 140.
                var (x, y) = (i % 10 * 120 + 20, i / 10 * 60 + 20);
                var panel = canvas.CreateChild("R" + i).AddComponent<Panel>();
                panel.Color = new UiColor((byte)(i * 4), 120, 200);
                panel.Rect.Place(Vector2.Zero, new Vector2(100, 40), new Vector2(x, y));
                // The widget's y counts up from the bottom and raylib's down from the top, so the
                // height is subtracted as well: y = 140 becomes 720 - 140 - 40 = 540.
                rects.Add((new Rectangle(x, 720 - y - 40, 100, 40), new Color(i * 4, 120, 200, 255)));
            }
            for (var i = 0; i < Pictures; i++)
            {
                var (x, y) = (i % 10 * 120 + 20, 400 + i / 10 * 80);
                var image = canvas.CreateChild("P" + i).AddComponent<Lingora.Engine.UI.Widgets.Image>();
                image.Sprite = new Sprite(uiPicture);
                image.Rect.Place(Vector2.Zero, new Vector2(64, 64), new Vector2(x, y));
                pictures.Add(new Rectangle(x, 720 - y - 64, 64, 64));
            }
            for (var i = 0; i < Texts; i++)
            {
                // Four to a row in five rows of 24. The last row starts at 696 and ends at 720,
                // the window's edge, so further labels would fall outside it.
                var (x, y) = (i % 4 * 300 + 20, 600 + i / 4 * 24);
                var label = canvas.CreateChild("T" + i).AddComponent<Label>();
                label.Text = $"¿Cómo estás? Línea {i}";
                label.FontSize = 24;
                label.Wrap = false;
                label.VerticalAlign = VerticalAlign.Top;
                label.Rect.Place(Vector2.Zero, new Vector2(290, 24), new Vector2(x, y));
                texts.Add((label.Text, new Vector2(x, 720 - y - 24)));
            }
        });
        host.Runtime.Scenes.Load("Bench");
        host.Step(2);
        // A first draw here keeps one-time work out of the measured frames.
        ui.Draw();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The renderer and font are released while the window's graphics context still exists;
        // CloseWindow ends it.
        renderer.Dispose();
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void RaylibDirect()
    {
        Raylib.ClearBackground(Color.RayWhite);
        foreach (var (rect, color) in rects) Raylib.DrawRectangleRec(rect, color);
        foreach (var dest in pictures) Raylib.DrawTexturePro(picture, new Rectangle(0, 0, 64, 64), dest, Vector2.Zero, 0, Color.White);
        foreach (var (text, position) in texts) Raylib.DrawTextEx(font, text, position, 24, 0, Color.DarkGray);
        // Raylib queues draw calls in a batch, and no EndDrawing follows to send it. Flushing
        // here, as UiLayer does, puts the submission inside the measured time of both.
        Rlgl.DrawRenderBatchActive();
    }

    [Benchmark]
    public void UiLayer()
    {
        // The host is not stepped, so the figure covers drawing an unchanged scene and no scene
        // update.
        ui.Draw();
        Rlgl.DrawRenderBatchActive();
    }
}
