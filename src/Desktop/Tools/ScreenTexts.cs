using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Desktop.Tools;

/// <summary>What the screen says: every active label and input field by path, and where the keyboard is.</summary>
public sealed record ScreenTexts(string Scene, SortedDictionary<string, string> Texts, string Focused)
{
    public static ScreenTexts Read(Runtime runtime)
    {
        var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var c in runtime.FindAllComponents())
        {
            if (c is Label label) texts[c.Owner.Path] = label.Text;
            else if (c is InputField field) texts[c.Owner.Path] = field.Text;
        }
        var focused = UiSystem.Of(runtime)?.Focused is Component { Owner: var owner } ? owner.Path : "";
        return new ScreenTexts(runtime.Scenes.Active?.Name ?? "", texts, focused);
    }

    /// <summary>One string that changes whenever anything above does.</summary>
    public string Signature => Scene + "\n" + Focused + "\n" + string.Join("\n", Texts.Select(t => t.Key + "=" + t.Value));
}
