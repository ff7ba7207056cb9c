using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI;

namespace QLX.UI.Detail;

/// <summary>Moves the video frame between its place in the layout and the full-screen area, in one second, and back.</summary>
public class FullscreenVideo : Component
{
    public const float Duration = 1f;

    public Graphic? Frame;
    public Graphic? referencia;
    public Mask? mascara;

    public Vector2 start;
    public Vector2 startAnchorPos;
    public Vector2 tamMinstart;
    public Vector2 tamstart;
    public Vector2 startOffsetmin;
    public Vector2 startOffsetMax;
    public bool fullscreen;

    protected override void OnFirstFrame() => Remember();

    /// <summary>
    /// Takes the frame's place in the layout as the one to come back to (the layout changes with the
    /// canvas's shape); in full screen the frame stays over the whole area.
    /// </summary>
    public void Remember()
    {
        if (Frame is null) return;
        var r = Frame.Rect;
        if (fullscreen && referencia is not null)
        {
            Runtime.Tweens.StopAll(r);
            (tamMinstart, tamstart, startOffsetmin, startOffsetMax) = (r.AnchorMin, r.AnchorMax, r.OffsetMin, r.OffsetMax);
            (r.AnchorMin, r.AnchorMax, r.OffsetMin, r.OffsetMax) = (referencia.Rect.AnchorMin, referencia.Rect.AnchorMax, Vector2.Zero, Vector2.Zero);
            return;
        }
        start = new Vector2(r.Position.X, r.Position.Y);
        startAnchorPos = r.AnchoredPosition;
        tamMinstart = r.AnchorMin;
        tamstart = r.AnchorMax;
        startOffsetmin = r.OffsetMin;
        startOffsetMax = r.OffsetMax;
    }

    public void FullScreen()
    {
        if (Frame is null || referencia is null) return;
        var target = referencia.Rect;
        if (!fullscreen)
        {
            AnimateTo(target.AnchorMin, target.AnchorMax, Vector2.Zero, Vector2.Zero);
            fullscreen = true;
            if (mascara is not null) mascara.Enabled = false;
        }
        else
        {
            AnimateTo(tamMinstart, tamstart, startOffsetmin, startOffsetMax);
            if (mascara is not null) mascara.Enabled = true;
            fullscreen = false;
        }
    }

    // One tween carries anchors and offsets together, so position and size arrive at once; a toggle while
    // one runs stops it where it stands and turns back from there instead of the two pulling against each other.
    private void AnimateTo(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var r = Frame!.Rect;
        Runtime.Tweens.StopAll(r);
        var fromAnchorMin = r.AnchorMin;
        var fromAnchorMax = r.AnchorMax;
        var fromOffsetMin = r.OffsetMin;
        var fromOffsetMax = r.OffsetMax;
        var progress = 0f;
        Runtime.Tweens.To(r, () => progress, p =>
        {
            progress = p;
            r.AnchorMin = Vector2.Lerp(fromAnchorMin, anchorMin, p);
            r.AnchorMax = Vector2.Lerp(fromAnchorMax, anchorMax, p);
            r.OffsetMin = Vector2.Lerp(fromOffsetMin, offsetMin, p);
            r.OffsetMax = Vector2.Lerp(fromOffsetMax, offsetMax, p);
        }, 1f, Duration);
    }
}
