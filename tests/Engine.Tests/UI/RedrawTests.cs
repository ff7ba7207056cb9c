using System.Numerics;
using Lingora.Engine.Loop;
using Lingora.Engine.Tweening;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.UI;

/// <summary>The loop presents a frame only when what it would draw differs from what is shown.</summary>
public class RedrawTests
{
    public sealed class Screen
    {
        public Screen(double safetySeconds = 1000)
        {
            Ui = new UiSystem(Host.Runtime, Retained, Input);
            Policy = new RedrawPolicy(Retained, Host.Clock, safetySeconds);
            Host.Draw = () =>
            {
                Ui.Frame();
                if (Policy.ShouldPresent) Policy.Present();
            };
            var f = new UiFactory(Ui.Theme);
            Host.Runtime.Scenes.Register("Test", scene =>
            {
                var canvas = scene.CreateObject("Canvas");
                canvas.Rect.Stretch();
                Label = f.Label(canvas, "Title", "Hola");
                Label.Rect.Place(Vector2.Zero, new Vector2(400, 60), new Vector2(100, 600));
                Button = f.Button(canvas, "Go", "Entrar");
                Button.Rect.Place(Vector2.Zero, new Vector2(300, 100), new Vector2(100, 100));
                Group = canvas.AddComponent(new CanvasGroup());
                Picture = f.RawImage(canvas, "Picture", Ui.Renderer.CreateTexture(2, 2, new byte[16]));
                Picture.Rect.Place(Vector2.Zero, new Vector2(64, 64), new Vector2(800, 100));
            });
            Host.Runtime.Scenes.Load("Test");
            Host.Step(10);
        }

        public HeadlessHost Host { get; } = new();
        public RecordingRenderer Recording { get; } = new();
        public RetainedRenderer Retained => retained ??= new RetainedRenderer(Recording);
        public ScriptedInput Input { get; } = new();
        public UiSystem Ui { get; }
        public RedrawPolicy Policy { get; }
        public Label Label { get; private set; } = null!;
        public Button Button { get; private set; } = null!;
        public CanvasGroup Group { get; private set; } = null!;
        public RawImage Picture { get; private set; } = null!;
        private RetainedRenderer? retained;

        public int Drawn => Recording.FramesDrawn;
    }

    [Fact]
    public void A_still_screen_is_drawn_once_and_then_only_by_the_safety_redraw()
    {
        var screen = new Screen(safetySeconds: 1);
        var first = screen.Drawn;
        Assert.Equal(1, first);
        screen.Host.Step(50);
        Assert.Equal(first, screen.Drawn);
        screen.Host.StepSeconds(2);
        Assert.Equal(first + 2, screen.Drawn);
    }

    public static TheoryData<string, Action<Screen>> Changes => new()
    {
        { "text", s => s.Label.Text = "Adiós" },
        { "colour", s => s.Label.Color = UiColor.Hex("#FF0000") },
        { "layout", s => s.Label.Rect.AnchoredPosition += new Vector2(0, 10) },
        { "active", s => s.Button.Owner.SetActive(false) },
        { "alpha", s => s.Group.Alpha = 0.5f },
        { "pixels", s => s.Ui.Renderer.UpdateTexture(s.Picture.Texture!, Enumerable.Repeat((byte)200, 16).ToArray()) },
        { "hover", s => s.Input.MoveTo(new Vector2(250, 150)) },
        { "invalidated", s => s.Policy.Invalidate() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void One_change_draws_one_frame(string what, Action<Screen> change)
    {
        var screen = new Screen();
        var before = screen.Drawn;
        change(screen);
        screen.Host.Step(30);
        Assert.True(screen.Drawn == before + 1, $"{what}: {screen.Drawn - before} frames drawn");
    }

    [Fact]
    public void An_animation_is_drawn_at_every_frame_until_it_ends()
    {
        var screen = new Screen();
        var before = screen.Drawn;
        screen.Group.FadeTo(0.2f, 0.5f);
        screen.Host.Step(30);
        Assert.Equal(before + 30, screen.Drawn);
        screen.Host.Step(30);
        Assert.InRange(screen.Drawn, before + 30, before + 31);
    }
}
