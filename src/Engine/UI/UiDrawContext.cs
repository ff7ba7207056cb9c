using Lingora.Engine.UI.Rendering;

namespace Lingora.Engine.UI;

/// <summary>What a graphic is drawn with: the renderer, the opacity of its canvas groups, the theme.</summary>
public sealed class UiDrawContext
{
    public UiDrawContext(UiSystem ui) => Ui = ui;

    public UiSystem Ui { get; }
    public IUiRenderer Renderer => Ui.Renderer;
    public UiTheme Theme => Ui.Theme;

    /// <summary>The product of the alphas of the enclosing canvas groups.</summary>
    public float Alpha { get; internal set; } = 1;

    public double Time => Ui.Runtime.Time;

    public UiColor Faded(UiColor color) => color.Fade(Alpha);
}
