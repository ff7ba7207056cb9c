using System.Numerics;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Layout;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Desktop.Scenes;

/// <summary>A list of 500 rows (or as many as asked; picture and caption each, made as they come into view) that scrolls by itself, to measure frame times.</summary>
public static class LongListScene
{
    public const string Name = "LongList";
    public const int Items = 500;

    public static void Build(Scene scene, UiSystem ui, int items = Items)
    {
        var f = new UiFactory(ui.Theme);
        var canvas = scene.CreateObject("Canvas");
        canvas.Rect.Stretch();
        f.Panel(canvas, "Background", ui.Theme.Background);
        var title = f.Label(canvas, "Title", $"{items} palabras para aprender", 40, TextStyle.Title);
        Place.TopLeft(title, 60, 20, 1000, 60);
        var card = f.Card(canvas, "Card");
        card.Rect.Stretch(60, 30, 60, 100);
        var list = f.VerticalList(card.Owner, "List");
        list.Rect.Stretch(10, 10, 10, 10);
        list.Spacing = 8;
        var words = new[] { "Sol · Sun", "Estrella · Star", "Corazón · Heart", "Manzana · Apple", "Niño · Boy", "Pingüino · Penguin", "Árbol · Tree", "Canción · Song" };
        var stickers = Stickers.For(ui);
        list.SetRows(items, i => ListRow.Make(f, stickers, words, 64, i));
        list.Owner.AddComponent<AutoScroll>();
    }
}

/// <summary>Scrolls the list on its object back and forth at a steady speed.</summary>
internal sealed class AutoScroll : Component
{
    private float direction = 1;

    public float Speed { get; set; } = 900;

    protected override void OnFrame()
    {
        if (GetComponent<VerticalList>() is not { } list) return;
        list.ScrollOffset += direction * Speed * Runtime.DeltaTime;
        if (list.ScrollOffset >= list.MaxScroll) direction = -1;
        else if (list.ScrollOffset <= 0) direction = 1;
    }
}
