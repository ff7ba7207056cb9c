using System.Numerics;
using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Text;

namespace Lingora.Engine.UI.Widgets;

public enum HorizontalAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>Which of the theme's faces a label uses when it names no font of its own.</summary>
public enum TextStyle { Body, Bold, Title }

/// <summary>Text in the object's rectangle: a TTF face at any size, aligned, wrapped at words and at '\n'.</summary>
public sealed class Label : Graphic, IScreenElement
{
    string IScreenElement.ElementKind => "label";
    string IScreenElement.ElementText => DisplayText;
    bool IScreenElement.ElementInteractable => false;

    private readonly List<TextLine> lines = new();
    private (string Text, float Size, UiFont? Font, float Width, bool Wrap, IUiRenderer? Renderer) laidOut;

    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>
    /// What is shown around <see cref="Text"/>: "¡Hola, {0}!" shows "¡Hola, Lucía!" for "Lucía".
    /// Null shows the text as it is.
    /// </summary>
    public string? Template { get; set; }

    /// <summary>Shown instead of the template while the text is empty ("¡Hola!").</summary>
    public string? EmptyTemplateText { get; set; }

    /// <summary>The text as drawn.</summary>
    public string DisplayText => Template is null ? Text
        : Text.Length == 0 ? EmptyTemplateText ?? ""
        : string.Format(System.Globalization.CultureInfo.InvariantCulture, Template, Text);

    public float FontSize { get; set; } = 28;

    /// <summary>Null: the theme's face for <see cref="Style"/>.</summary>
    public UiFont? Font { get; set; }

    public TextStyle Style { get; set; }

    public HorizontalAlign Align { get; set; } = HorizontalAlign.Left;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;
    public bool Wrap { get; set; } = true;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.25f;

    /// <summary>The lines of the last layout (after a draw).</summary>
    public IReadOnlyList<TextLine> Lines => lines;

    protected internal override void Draw(UiDrawContext context, Rect rect)
    {
        var text = DisplayText;
        if (text.Length == 0) return;
        var renderer = context.Renderer;
        var font = Font ?? context.Theme.FontFor(Style);
        // a group scaling in (a popup, the gate) scales its text too, with its lines broken as at full size
        var scale = MathF.Abs(Rect.LossyScale.Y);
        if (scale < 1e-3f) return;
        LayOut(renderer, font, text, rect.Width / scale);
        var color = context.Faded(Color);
        if (color.A == 0) return;

        var size = FontSize * scale;
        var lineHeight = size * LineSpacing;
        var total = (lines.Count - 1) * lineHeight + size;
        var top = VerticalAlign switch
        {
            VerticalAlign.Top => rect.YMax,
            VerticalAlign.Bottom => rect.Y + total,
            _ => rect.Y + (rect.Height + total) / 2,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var width = line.Width * scale;
            var x = Align switch
            {
                HorizontalAlign.Center => rect.X + (rect.Width - width) / 2,
                HorizontalAlign.Right => rect.XMax - width,
                _ => rect.X,
            };
            var y = top - i * lineHeight;
            renderer.DrawText(font, FontSize, text.AsSpan(line.Start, line.Length), new Vector2(MathF.Round(x), MathF.Round(y)), color, scale);
        }
    }

    private void LayOut(IUiRenderer renderer, UiFont font, string text, float width)
    {
        var key = (text, FontSize, font, width, Wrap, renderer);
        if (laidOut.Equals(key) && lines.Count > 0) return;
        laidOut = key;
        var size = FontSize;
        TextLayout.Lines(text, width, Wrap, span => renderer.MeasureText(font, size, span), lines);
    }
}
