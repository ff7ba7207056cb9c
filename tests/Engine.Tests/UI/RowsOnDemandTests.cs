/*
 * A VerticalList that makes its rows through a callback is checked for making few of them, for
 * dropping those far from the view and for keeping keyboard choice and presses right across that.
 * The constructor builds the list, attaches a ListKeyboard and hands Make to SetRows; the list
 * then calls Make with a position whenever it needs that row. Make, the buttons and the highlight
 * callback write to made, pressed and highlights, which the tests compare after stepping the
 * driver. Rows may be destroyed and made again, so the tests know a row by its position or name
 * rather than by its object.
 */
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Layout;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.UI;

/// <summary>A list of 10,000 rows on demand, 100 tall with 20 between, in a list 500 tall at y 100..600.</summary>
public class RowsOnDemandTests
{
    private const int Count = 10_000;
    /// <summary>
    /// The distance from one row's top to the next: 100 of row and 20 of spacing. It must change
    /// along with the height in Make and the spacing in the constructor.
    /// </summary>
    private const float Step = 120;
    private readonly List<int> made = new();
    private readonly List<string> pressed = new();
    private readonly List<(string Row, bool On)> highlights = new();
    private readonly UiFixture ui;
    private readonly VerticalList list;
    private readonly ListKeyboard keys;

    public RowsOnDemandTests()
    {
        VerticalList? created = null;
        ui = new UiFixture((scene, f) =>
        {
            created = f.VerticalList(UiFixture.CanvasOf(scene), "List");
            created.Rect.Place(Vector2.Zero, new Vector2(400, 500), new Vector2(100, 100));
            created.Spacing = 20;
            created.PaddingTop = created.PaddingBottom = 10;
        });
        list = created!;
        keys = list.Owner.AddComponent<ListKeyboard>();
        keys.Highlight = (row, on) => highlights.Add((row.Name, on));
        // Comes after ui and list are assigned, because Make uses both.
        list.SetRows(Count, Make);
        ui.Driver.Step();
    }

    private SceneObject Make(int position)
    {
        // Noted at each call, so a row that is made a second time appears twice.
        made.Add(position);
        var row = new SceneObject($"Row{position}");
        row.Rect.SizeDelta = new Vector2(0, 100);
        var button = ui.Factory.Button(row, "Go", $"fila {position}");
        button.Rect.Stretch();
        button.Clicked.AddListener(() => pressed.Add(row.Name));
        // The callback itself attaches the row to the list's object before it returns it.
        row.SetParent(list.Owner);
        return row;
    }

    private List<string> RowNames() => list.Rows.Select(r => r.Name).ToList();

    [Fact]
    public void Only_the_rows_in_and_near_the_view_are_made_and_only_those_in_it_are_drawn()
    {
        // Count * Step counts a gap after the last row as well, hence the - 20; the result is
        // 1,199,500.
        Assert.Equal(10 + Count * Step - 20 + 10 - 500, list.MaxScroll);
        Assert.Equal(Count, list.RowCount);
        // Five rows reach into the view at the top, and up to three more may be made ahead of it.
        Assert.InRange(made.Count, 5, 8);
        Assert.Equal(made.Count, made.Distinct().Count());
        Assert.Equal(["fila 0", "fila 1", "fila 2", "fila 3", "fila 4"], ui.Recording.Texts);
        Assert.Equal(new Rect(116, 490, 368, 100), list.RowAt(0)!.Rect.WorldRect);
        Assert.Null(list.RowAt(50));
        // the screen tree lists what is drawn: the rows made beyond the view are not on screen
        var buttons = ScreenTree.Read(ui.Ui).Elements.Where(e => e.Kind == "button").Select(e => e.Path);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => $"Canvas/List/Row{i}/Go"), buttons);
    }

    [Fact]
    public void Far_down_the_rows_that_come_into_view_are_made_in_order_and_the_far_ones_go()
    {
        var first = list.RowAt(0)!;
        // 5000 steps of 120 scroll by 600,000, exactly the distance between row 0 and row 5000, so
        // the latter takes the former's place on screen.
        list.ScrollOffset = 5000 * Step;
        ui.Driver.Step();
        Assert.True(first.IsDestroyed);
        Assert.Null(list.RowAt(0));
        Assert.Equal(new Rect(116, 490, 368, 100), list.RowAt(5000)!.Rect.WorldRect); // where row 0 was
        Assert.Equal(["fila 5000", "fila 5001", "fila 5002", "fila 5003", "fila 5004"], ui.Recording.Texts);
        var names = RowNames();
        // Sorted by the number after "Row", since sorting as text would put Row10 before Row9.
        Assert.Equal(names.OrderBy(n => int.Parse(n[3..])), names); // top to bottom, so the screen tree reads them in order
        Assert.InRange(list.Rows.Count, 5, 12);

        ui.Driver.ClickAt(new Vector2(300, 540)); // a row made this frame takes a press
        Assert.Equal(["Row5000"], pressed);
    }

    [Fact]
    public void Rows_that_scroll_a_little_back_and_forth_are_not_made_again()
    {
        ui.Input.MoveTo(new Vector2(300, 300)).Scroll(-3);
        ui.Driver.Step();
        // Taken after the first scroll, when the rows for both positions have been made; going
        // back up and down again must not add to it. The offset checked at the end shows that the
        // list did move.
        var after = made.Count;
        ui.Input.MoveTo(new Vector2(300, 300)).Scroll(3);
        ui.Driver.Step();
        ui.Input.MoveTo(new Vector2(300, 300)).Scroll(-3);
        ui.Driver.Step();
        Assert.Equal(after, made.Count);
        Assert.Equal(3 * list.WheelStep, list.ScrollOffset);
    }

    [Fact]
    public void The_keys_reach_the_last_row_and_its_ring_comes_back_with_it_after_a_scroll_away()
    {
        ui.Ui.SetFocus(keys);
        // Taking focus already highlights the first row, before any key is pressed.
        Assert.Equal(("Row0", true), highlights[^1]);
        ui.Driver.PressKey(UiKey.End);
        ui.Driver.Step();
        Assert.Equal(Count - 1, keys.Selected);
        Assert.Equal(list.MaxScroll, list.ScrollOffset);
        // The ring is taken off the old row before it is put on the new one.
        Assert.Equal([("Row0", false), ($"Row{Count - 1}", true)], highlights[^2..]);
        var last = list.RowAt(Count - 1)!;
        Assert.True(last.Rect.WorldRect.Y >= 100 && last.Rect.WorldRect.YMax <= 600);

        list.ScrollToTop();
        ui.Driver.Step();
        Assert.Null(list.RowAt(Count - 1));
        // Cleared so that the check below sees just what Enter causes: one highlight, on the row
        // made anew. The choice is kept as a position and so outlives the row's object.
        highlights.Clear();
        ui.Driver.PressKey(UiKey.Enter); // presses the chosen row, made again and scrolled into view
        ui.Driver.Step();
        Assert.Equal([$"Row{Count - 1}"], pressed);
        Assert.Equal([($"Row{Count - 1}", true)], highlights);
        Assert.NotSame(last, list.RowAt(Count - 1));
    }

    [Fact]
    public void New_rows_replace_the_old_ones_from_the_top_and_an_empty_list_takes_no_focus()
    {
        list.ScrollOffset = 300 * Step;
        ui.Driver.Step();
        // Copied, because the rows held by the list change with the SetRows below.
        var old = list.Rows.ToList();
        list.SetRows(3, Make);
        ui.Driver.Step();
        Assert.All(old, r => Assert.True(r.IsDestroyed));
        Assert.Equal(["Row0", "Row1", "Row2"], RowNames());
        Assert.Equal(0, list.ScrollOffset);
        // Three rows need 10 + 3 * 120 - 20 + 10 = 360 units, less than the 500 of the view.
        Assert.Equal(0, list.MaxScroll);
        Assert.Equal(["fila 0", "fila 1", "fila 2"], ui.Recording.Texts);

        list.SetRows(0, Make);
        ui.Driver.Step();
        Assert.Empty(list.Rows);
        // With no rows the padding of 10 + 10 does not count either.
        Assert.Equal(0, list.ContentHeight);
        Assert.False(keys.CanTakeFocus);
    }
}
