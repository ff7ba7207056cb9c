using Lingora.Engine.UI.Input;

namespace Lingora.Engine.UI.Layout;

/// <summary>
/// Stacks its active children from the top, each as tall as its own height and as wide as the list,
/// and scrolls them with the wheel or by dragging (with a little glide after a flick). Put a
/// <see cref="Mask"/> on the same object to clip the items to the list.
/// </summary>
public sealed class VerticalList : Component, IUiPrepass, IDragHandler, IScrollHandler
{
    private float scroll;
    private float velocity;

    public float Spacing { get; set; } = 16;
    public float PaddingTop { get; set; } = 16;
    public float PaddingBottom { get; set; } = 16;
    public float PaddingLeft { get; set; } = 16;
    public float PaddingRight { get; set; } = 16;

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 80;

    /// <summary>How far the content is scrolled from its top, 0..<see cref="MaxScroll"/>.</summary>
    public float ScrollOffset
    {
        get => scroll;
        set => scroll = Math.Clamp(value, 0, MaxScroll);
    }

    public float ContentHeight { get; private set; }
    public float MaxScroll => MathF.Max(0, ContentHeight - Rect.Height);

    public bool DragsAtOnce => false;

    /// <summary>Builds a fresh item from the template as the last child.</summary>
    public SceneObject AddItem(Template template) => Runtime.Instantiate(template, Owner);

    public void Clear()
    {
        foreach (var child in Owner.Children.ToArray()) Runtime.Destroy(child);
    }

    public void ScrollToTop() => ScrollOffset = 0;

    /// <summary>Scrolls the least that shows the whole of <paramref name="child"/> (or its top, when taller than the list).</summary>
    public void ScrollIntoView(SceneObject child)
    {
        LayOut();
        var top = scroll - child.Rect.OffsetMax.Y;
        var bottom = top + child.Rect.Height;
        if (bottom > scroll + Rect.Height) ScrollOffset = bottom - Rect.Height + PaddingBottom;
        if (top < scroll) ScrollOffset = top - PaddingTop;
        LayOut();
    }
    public void ScrollToBottom() => ScrollOffset = MaxScroll;

    public void Prepare() => LayOut();

    /// <summary>Places the children now (the UI also does it before input and before drawing).</summary>
    public void LayOut()
    {
        var children = Owner.Children;
        var y = PaddingTop;
        var any = false;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var rect = child.Rect;
            var height = rect.SizeDelta.Y + (rect.AnchorMax.Y - rect.AnchorMin.Y) * Rect.Height;
            var top = -y + scroll;
            rect.AnchorMin = new System.Numerics.Vector2(0, 1);
            rect.AnchorMax = new System.Numerics.Vector2(1, 1);
            rect.Pivot = new System.Numerics.Vector2(0.5f, 1);
            rect.OffsetMin = new System.Numerics.Vector2(PaddingLeft, top - height);
            rect.OffsetMax = new System.Numerics.Vector2(-PaddingRight, top);
            y += height + Spacing;
            any = true;
        }
        ContentHeight = any ? y - Spacing + PaddingBottom : 0;
        scroll = Math.Clamp(scroll, 0, MaxScroll);
    }

    public void OnScroll(float notches)
    {
        velocity = 0;
        ScrollOffset -= notches * WheelStep;
    }

    public void OnBeginDrag(PointerEvent e) => velocity = 0;

    public void OnDrag(PointerEvent e)
    {
        // content follows the finger: dragging up (y grows) shows what is further down
        ScrollOffset += e.Delta.Y;
        var dt = Owner.Runtime?.DeltaTime ?? 0;
        if (dt > 0) velocity = velocity * 0.5f + e.Delta.Y / dt * 0.5f;
    }

    public void OnEndDrag(PointerEvent e) { }

    protected override void OnFrame()
    {
        if (velocity == 0) return;
        ScrollOffset += velocity * Runtime.DeltaTime;
        velocity *= MathF.Pow(0.04f, Runtime.DeltaTime);
        if (MathF.Abs(velocity) < 5 || scroll <= 0 || scroll >= MaxScroll) velocity = 0;
    }
}
