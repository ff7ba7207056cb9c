using Lingora.Engine.UI.Rendering;

namespace Lingora.Engine.UI.Widgets;

/// <summary>A filled, rounded rectangle: backgrounds, cards, bars.</summary>
public sealed class Panel : Graphic
{
    public float CornerRadius { get; set; }
    public UiColor OutlineColor { get; set; }
    public float OutlineWidth { get; set; }
    public UiColor ShadowColor { get; set; } = new(0, 0, 0, 40);

    /// <summary>How far the shadow shows below the panel; 0 for none.</summary>
    public float ShadowDepth { get; set; }

    protected internal override void Draw(UiDrawContext context, Rect rect) =>
        Shapes.Box(context.Renderer, rect, context.Faded(Color), CornerRadius,
            context.Faded(OutlineColor), OutlineWidth, context.Faded(ShadowColor), ShadowDepth);
}
