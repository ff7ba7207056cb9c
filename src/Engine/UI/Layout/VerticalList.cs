using Lingora.Engine.UI.Input;

namespace Lingora.Engine.UI.Layout;

/// <summary>
/// Stacks its active children from the top, each as tall as its own height and as wide as the list,
/// and scrolls them with the wheel or by dragging (with a little glide after a flick). Put a
/// <see cref="Mask"/> on the same object to clip the items to the list.
/// A long list takes its rows on demand instead (<see cref="SetRows"/>): only the rows in view and
/// <see cref="Overscan"/> around it exist, made as they come near and destroyed once far away, so a
/// frame costs the same for 50 rows or 50,000.
/// </summary>
public sealed class VerticalList : Component, IUiPrepass, IDragHandler, IScrollHandler
{
    private float scroll;
    private float velocity;

    private Func<int, SceneObject>? makeRow;
    private int rowCount;
    private float rowHeight = -1;
    private readonly SortedDictionary<int, SceneObject> rows = new();
    private readonly List<int> farRows = new();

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

    /// <summary>How far beyond each edge of the view rows on demand are made, in list heights (kept until twice as far).</summary>
    public float Overscan { get; set; } = 0.5f;

    /// <summary>Raised with a row on demand and its position when it is made (to dress it as the list's state says).</summary>
    public event Action<int, SceneObject>? RowMade;

    /// <summary>How many rows the list has: those on demand, made or not, or else its active children.</summary>
    public int RowCount => makeRow is not null ? rowCount : ActiveChildren().Count();

    /// <summary>Builds a fresh item from the template as the last child.</summary>
    public SceneObject AddItem(Template template) => Runtime.Instantiate(template, Owner);

    /// <summary>
    /// Replaces the items by <paramref name="count"/> rows that <paramref name="make"/> builds by position
    /// (as children of this object) when they come near the view. Every row is as tall as the first one
    /// made. The scroll goes back to the top.
    /// </summary>
    public void SetRows(int count, Func<int, SceneObject> make)
    {
        Clear();
        makeRow = make;
        rowCount = Math.Max(0, count);
        scroll = velocity = 0;
    }

    /// <summary>Destroys every item and forgets the rows on demand.</summary>
    public void Clear()
    {
        foreach (var child in Owner.Children.ToArray()) Drop(child);
        rows.Clear();
        makeRow = null;
        rowCount = 0;
        rowHeight = -1;
    }

    /// <summary>The rows that exist now, top to bottom: every active child, or the rows on demand made in and near the view.</summary>
    public IReadOnlyList<SceneObject> Rows => makeRow is null ? ActiveChildren().ToList() : rows.Values.Where(r => !r.IsDestroyed).ToList();

    /// <summary>The row at a position if it exists now (a row on demand far from the view does not), else null.</summary>
    public SceneObject? RowAt(int position)
    {
        if (makeRow is null) return ActiveChildren().ElementAtOrDefault(position);
        return rows.TryGetValue(position, out var row) && !row.IsDestroyed ? row : null;
    }

    /// <summary>Scrolls the row at a position into view, making it if needed, and returns it (null for no such row).</summary>
    public SceneObject? ShowRow(int position)
    {
        if (position < 0 || position >= RowCount) return null;
        if (makeRow is null)
        {
            var child = RowAt(position)!;
            ScrollIntoView(child);
            return child;
        }
        LayOut();
        var top = PaddingTop + position * (rowHeight + Spacing);
        ScrollSpanIntoView(top, top + rowHeight);
        LayOut();
        return RowAt(position);
    }

    public void ScrollToTop() => ScrollOffset = 0;

    /// <summary>Scrolls the least that shows the whole of <paramref name="child"/> (or its top, when taller than the list).</summary>
    public void ScrollIntoView(SceneObject child)
    {
        LayOut();
        var top = scroll - child.Rect.OffsetMax.Y;
        ScrollSpanIntoView(top, top + child.Rect.Height);
        LayOut();
    }

    private void ScrollSpanIntoView(float top, float bottom)
    {
        if (bottom > scroll + Rect.Height) ScrollOffset = bottom - Rect.Height + PaddingBottom;
        if (top < scroll) ScrollOffset = top - PaddingTop;
    }
    public void ScrollToBottom() => ScrollOffset = MaxScroll;

    public void Prepare() => LayOut();

    /// <summary>Places the children now (the UI also does it before input and before drawing).</summary>
    public void LayOut()
    {
        if (makeRow is not null)
        {
            LayOutRows();
            return;
        }
        var children = Owner.Children;
        var y = PaddingTop;
        var any = false;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var height = HeightOf(child);
            Place(child, -y + scroll, height);
            y += height + Spacing;
            any = true;
        }
        ContentHeight = any ? y - Spacing + PaddingBottom : 0;
        scroll = Math.Clamp(scroll, 0, MaxScroll);
    }

    private IEnumerable<SceneObject> ActiveChildren() => Owner.Children.Where(c => c.ActiveSelf && !c.IsDestroyed);

    private float HeightOf(SceneObject row) => row.Rect.SizeDelta.Y + (row.Rect.AnchorMax.Y - row.Rect.AnchorMin.Y) * Rect.Height;

    private void LayOutRows()
    {
        if (rowCount == 0)
        {
            ContentHeight = scroll = 0;
            return;
        }
        if (rowHeight < 0) rowHeight = HeightOf(Make(0));
        var step = rowHeight + Spacing;
        ContentHeight = PaddingTop + rowCount * step - Spacing + PaddingBottom;
        scroll = Math.Clamp(scroll, 0, MaxScroll);

        var (keepFirst, keepLast) = RowsWithin(2 * Overscan * Rect.Height, step);
        farRows.Clear();
        foreach (var (position, row) in rows)
            if (position < keepFirst || position > keepLast || row.IsDestroyed) farRows.Add(position);
        foreach (var position in farRows)
        {
            Drop(rows[position]);
            rows.Remove(position);
        }

        var (first, last) = RowsWithin(Overscan * Rect.Height, step);
        var made = false;
        for (var i = first; i <= last; i++)
        {
            if (rows.ContainsKey(i)) continue;
            Make(i);
            made = true;
        }
        // children in row order, so drawing and the screen tree list them top to bottom
        var sibling = 0;
        foreach (var (position, row) in rows)
        {
            if (made) row.SetSiblingIndex(sibling++);
            Place(row, -(PaddingTop + position * step) + scroll, rowHeight);
        }
    }

    /// <summary>The first and last positions of rows that reach within <paramref name="margin"/> of the view.</summary>
    private (int First, int Last) RowsWithin(float margin, float step)
    {
        var first = (int)MathF.Floor((scroll - margin - PaddingTop) / step);
        var last = (int)MathF.Floor((scroll + Rect.Height + margin - PaddingTop) / step);
        return (Math.Clamp(first, 0, rowCount - 1), Math.Clamp(last, 0, rowCount - 1));
    }

    // hidden at once: destroyed only at the end of the frame, it would still be drawn where it was
    private void Drop(SceneObject row)
    {
        row.SetActive(false);
        Runtime.Destroy(row);
    }

    private SceneObject Make(int position)
    {
        var row = makeRow!(position);
        if (row.Parent != Owner) row.SetParent(Owner);
        rows[position] = row;
        RowMade?.Invoke(position, row);
        return row;
    }

    private void Place(SceneObject row, float top, float height)
    {
        var rect = row.Rect;
        rect.AnchorMin = new System.Numerics.Vector2(0, 1);
        rect.AnchorMax = new System.Numerics.Vector2(1, 1);
        rect.Pivot = new System.Numerics.Vector2(0.5f, 1);
        rect.OffsetMin = new System.Numerics.Vector2(PaddingLeft, top - height);
        rect.OffsetMax = new System.Numerics.Vector2(-PaddingRight, top);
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
