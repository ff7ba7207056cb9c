/*
 * Plays rect and fade tweens through a headless host, so time reaches them as stepped frames of
 * 0.1 s and not as direct engine updates. The constructor loads a scene with one panel and adds a
 * Fader to it; each test then starts tweens on that panel, steps the host and reads the properties
 * back.
 */
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.Loop;
using Lingora.Engine.Tweening;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.Tweening;

public class RectTweenTests
{
    private readonly HeadlessHost host = new(delta: 0.1f);
    private readonly SceneObject panel;
    private readonly Fader fader;

    public RectTweenTests()
    {
        SceneObject? made = null;
        host.Runtime.Scenes.Register("T", s => made = s.CreateObject("Panel"));
        host.Runtime.Scenes.Load("T");
        // The scene callback fills in made, so the host is stepped before it is read.
        host.Step();
        panel = made!;
        fader = panel.AddComponent<Fader>();
    }

    [Fact]
    public void A_one_second_fade_scale_and_move_run_on_stepped_frames()
    {
        var completed = 0;
        fader.FadeTo(0f, 1f).OnComplete(() => completed++);
        panel.Rect.ScaleTo(2f, 1f);
        panel.Rect.MoveTo(new Vector2(100, 50), 1f).SetEase(Ease.InQuad);

        host.StepSeconds(0.5);
        Assert.Equal(0.5f, fader.Alpha, 3);
        Assert.Equal(1.5f, panel.Rect.LocalScale.X, 3);
        // InQuad at half time gives 0.5 squared, so X is 100 × 0.25 = 25 while the linear fade and
        // scale stand halfway.
        Assert.Equal(25f, panel.Rect.AnchoredPosition.X, 3);

        // This brings the total to 1.1 s, one frame past the end, so rounding in the summed frame
        // times cannot leave a tween unfinished.
        host.StepSeconds(0.6);
        Assert.Equal(0f, fader.Alpha);
        Assert.Equal(new Vector3(2, 2, 2), panel.Rect.LocalScale);
        Assert.Equal(100f, panel.Rect.AnchoredPosition.X, 3);
        Assert.Equal(50f, panel.Rect.AnchoredPosition.Y, 3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Anchors_move_together_and_stop_or_finish_on_request()
    {
        panel.Rect.Stretch();
        var done = false;
        panel.Rect.AnchorTo(new Vector2(1, 0), new Vector2(2, 1), 1f).OnComplete(() => done = true);
        host.StepSeconds(0.3);
        panel.Rect.StopTweens();
        host.Step(5);
        // Stretched anchors start at 0 and 1, and both travel 1 along X, so after 0.3 s they stand
        // at 0.3 and 1.3; the five extra steps add nothing.
        Assert.Equal(0.3f, panel.Rect.AnchorMin.X, 3);
        Assert.Equal(1.3f, panel.Rect.AnchorMax.X, 3);
        Assert.False(done);

        panel.Rect.AnchorTo(new Vector2(1, 0), new Vector2(2, 1), 1f).OnComplete(() => done = true);
        host.Step();
        // Only 0.1 s has played, so the exact end anchors and the callback can come only from this
        // call.
        panel.Rect.CompleteTweens();
        Assert.Equal(new Vector2(1, 0), panel.Rect.AnchorMin);
        Assert.Equal(new Vector2(2, 1), panel.Rect.AnchorMax);
        Assert.True(done);
    }

    private sealed class Fader : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }
}
