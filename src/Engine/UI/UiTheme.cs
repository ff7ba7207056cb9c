using Lingora.Engine.Content;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.UI;

/// <summary>Colours, fonts and sizes the widgets start with: bright, friendly, big enough for small fingers.</summary>
public sealed class UiTheme
{
    public const string BodyFontPath = "Fonts/Andika-Regular";
    public const string BoldFontPath = "Fonts/Andika-Bold";
    public const string TitleFontPath = "Fonts/Comfortaa-Bold";

    public UiFont BodyFont { get; set; } = new("body", null);
    public UiFont BoldFont { get; set; } = new("bold", null);
    public UiFont TitleFont { get; set; } = new("title", null);

    public UiColor Background { get; set; } = UiColor.Hex("#FFF6E5");
    public UiColor Text { get; set; } = UiColor.Hex("#2D3047");
    public UiColor MutedText { get; set; } = UiColor.Hex("#5B6075");
    public UiColor Card { get; set; } = UiColor.White;
    public UiColor Primary { get; set; } = UiColor.Hex("#C2410C");
    public UiColor Secondary { get; set; } = UiColor.Hex("#1565C0");
    public UiColor Success { get; set; } = UiColor.Hex("#15803D");
    public UiColor Sunny { get; set; } = UiColor.Hex("#FFC93C");
    public UiColor Grape { get; set; } = UiColor.Hex("#7C3AED");
    public UiColor Bubblegum { get; set; } = UiColor.Hex("#C2185B");
    public UiColor Disabled { get; set; } = UiColor.Hex("#C9CED6");
    public UiColor Outline { get; set; } = UiColor.Hex("#D9DCE6");
    public UiColor Selection { get; set; } = UiColor.Hex("#3DB2FF66");

    /// <summary>The ring around the control that has the keyboard: dark enough to show on every colour of the app.</summary>
    public UiColor FocusRing { get; set; } = UiColor.Hex("#1B2A6B");

    public float BodySize { get; set; } = 28;
    public float ButtonTextSize { get; set; } = 32;
    public float CornerRadius { get; set; } = 24;

    public UiFont FontFor(TextStyle style) => style switch
    {
        TextStyle.Bold => BoldFont,
        TextStyle.Title => TitleFont,
        _ => BodyFont,
    };

    /// <summary>The default palette with the fonts shipped in Resources.</summary>
    public static UiTheme Load(ResourceStore resources) => new()
    {
        BodyFont = UiFont.Load(resources, BodyFontPath),
        BoldFont = UiFont.Load(resources, BoldFontPath),
        TitleFont = UiFont.Load(resources, TitleFontPath),
    };
}
