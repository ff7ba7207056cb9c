using System.Numerics;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Desktop.Scenes;

/// <summary>A list item: a tinted rounded row with a sticker and a caption; each copy takes the next word.</summary>
internal static class ListRow
{
    public static Template Template(UiFactory f, Sprite[] sprites, IReadOnlyList<string> words, float height)
    {
        var made = 0;
        return new Template("Row", () => Make(f, sprites, words, height, made++));
    }

    /// <summary>The row at position <paramref name="i"/>: the same row each time it is made.</summary>
    public static SceneObject Make(UiFactory f, Sprite[] sprites, IReadOnlyList<string> words, float height, int i)
    {
        var t = f.Theme;
        var tints = new[] { t.Sunny, t.Secondary, t.Bubblegum, t.Success, t.Grape };
        var row = new SceneObject("Row" + i);
        row.Rect.SizeDelta = new Vector2(0, height);
        var bg = row.AddComponent<Panel>();
        bg.Color = UiColor.Lerp(tints[i % tints.Length], UiColor.White, 0.78f);
        bg.CornerRadius = 16;
        var icon = UiFactory.Child(row, "Icon").AddComponent<Image>();
        icon.Sprite = sprites[i % sprites.Length];
        icon.RaycastTarget = false;
        icon.Rect.Place(new Vector2(0, 0.5f), new Vector2(height - 12, height - 12), new Vector2(10, 0), new Vector2(0, 0.5f));
        var label = UiFactory.Child(row, "Text").AddComponent<Label>();
        label.Text = $"{i + 1}. {words[i % words.Count]}";
        label.FontSize = 26;
        label.Color = t.Text;
        label.Wrap = false;
        label.Rect.Stretch(left: height + 8);
        return row;
    }
}
