using System.Numerics;

namespace Lingora.Engine.UI.Layout;

/// <summary>
/// Places its active children in cells of one size, row by row from the top left, <see cref="Columns"/>
/// to a row, with <see cref="Spacing"/> between cells; the whole grid is centred in its rectangle.
/// </summary>
public sealed class Grid : Component, IUiPrepass
{
    public int Columns { get; set; } = 3;
    public Vector2 CellSize { get; set; } = new(200, 200);
    public Vector2 Spacing { get; set; } = new(16, 16);

    public void Prepare() => LayOut();

    public void LayOut()
    {
        var children = Owner.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
            if (Row.Counts(children[i])) count++;
        if (count == 0 || Columns < 1) return;
        var columns = Math.Min(Columns, count);
        var rows = (count + Columns - 1) / Columns;
        var size = new Vector2(columns * CellSize.X + (columns - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var origin = new Vector2((Rect.Width - size.X) / 2, -(Rect.Height - size.Y) / 2);
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!Row.Counts(child)) continue;
            var cell = new Vector2(index % Columns, index / Columns);
            var position = origin + new Vector2(cell.X * (CellSize.X + Spacing.X), -cell.Y * (CellSize.Y + Spacing.Y));
            child.Rect.Place(anchor: new Vector2(0, 1), size: CellSize, anchoredPosition: position, pivot: new Vector2(0, 1));
            index++;
        }
    }
}
