using System.Numerics;
using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Rendering;

namespace Lingora.Engine.UI.Widgets;

/// <summary>
/// Shows a whole texture, such as a video frame that changes every frame; until it has one it shows its
/// default picture, or the UI's generated one.
/// </summary>
public sealed class RawImage : Graphic, IScreenElement
{
    string IScreenElement.ElementKind => "image";
    string IScreenElement.ElementText => "";
    bool IScreenElement.ElementInteractable => false;

    public UiTexture? Texture { get; set; }
    public UiTexture? DefaultTexture { get; set; }

    /// <summary>The part of the texture shown, as fractions (y down, like the texture).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public bool PreserveAspect { get; set; }

    /// <summary>The texture drawn now.</summary>
    public UiTexture? Shown => Texture is { IsReleased: false } t ? t : DefaultTexture;

    protected internal override void Draw(UiDrawContext context, Rect rect)
    {
        var tint = context.Faded(Color);
        if (tint.A == 0) return;
        var texture = Shown ?? context.Ui.DefaultPicture;
        var source = new Rect(UvRect.X * texture.Width, UvRect.Y * texture.Height, UvRect.Width * texture.Width, UvRect.Height * texture.Height);
        var dest = PreserveAspect ? Image.Fit(new Vector2(source.Width, source.Height), rect, new Vector2(0.5f, 0.5f)) : rect;
        context.Renderer.DrawTexture(texture, source, dest, tint);
    }
}
