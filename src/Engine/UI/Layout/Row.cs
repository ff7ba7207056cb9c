using System.Numerics;

namespace Lingora.Engine.UI.Layout;

/// <summary>Where a row puts its children when they do not fill it.</summary>
public enum RowAlignment { Start, Center, End }

/// <summary>
/// Lines its active children up from left to right, each at its own size and centred in the row's
/// height, with <see cref="Spacing"/> between them; the group sits at the start, centre or end.
/// </summary>
public sealed class Row : Component, IUiPrepass
{
    public float Spacing { get; set; } = 16;
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public RowAlignment Alignment { get; set; } = RowAlignment.Center;

    public void Prepare() => LayOut();

    public void LayOut()
    {
        var children = Owner.Children;
        var width = 0f;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Counts(children[i])) continue;
            width += children[i].Rect.SizeDelta.X;
            count++;
        }
        if (count == 0) return;
        width += Spacing * (count - 1);
        var room = Rect.Width - PaddingLeft - PaddingRight;
        var x = PaddingLeft + Alignment switch
        {
            RowAlignment.Center => (room - width) / 2,
            RowAlignment.End => room - width,
            _ => 0,
        };
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!Counts(child)) continue;
            var size = child.Rect.SizeDelta;
            child.Rect.Place(anchor: new Vector2(0, 0.5f), size: size, anchoredPosition: new Vector2(x, 0), pivot: new Vector2(0, 0.5f));
            x += size.X + Spacing;
        }
    }

    internal static bool Counts(SceneObject child) => child.ActiveSelf && !child.IsDestroyed;
}
