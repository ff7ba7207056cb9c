using System.Numerics;
using Lingora.Engine.Media;
using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Rendering;

namespace Lingora.Engine.UI.Widgets;

/// <summary>
/// Shows a video source's pictures in its rectangle with their aspect ratio kept (bars on the spare
/// sides); until the source has a picture of its current media it shows its default picture. It owns
/// the texture the pictures are uploaded into, and tells the source the box it shows pictures in, so
/// a source that fits them makes them that size.
/// </summary>
public sealed class VideoDisplay : Graphic, IScreenElement
{
    string IScreenElement.ElementKind => "video";
    string IScreenElement.ElementText => ShowsVideo ? "playing" : "";
    bool IScreenElement.ElementInteractable => false;

    private readonly VideoTexture video = new();

    public IVideoPictures? Player { get; set; }

    /// <summary>What is shown before the first picture; the UI's generated picture when null.</summary>
    public UiTexture? DefaultTexture { get; set; }

    public UiColor BarColor { get; set; } = UiColor.Black;

    /// <summary>A decoded picture is what is drawn now.</summary>
    public bool ShowsVideo => Player is { HasFrame: true } && video.Texture is { IsReleased: false };

    /// <summary>The texture the source's newest picture was uploaded into; null before the first.</summary>
    public UiTexture? Texture => video.Texture;

    protected internal override void Draw(UiDrawContext context, Rect rect)
    {
        var tint = context.Faded(Color);
        if (tint.A == 0) return;
        if (Player is { FitsPicturesToDisplay: true } player && context.Ui.PixelsPerUnit > 0)
            player.ShowIn((int)MathF.Round(rect.Width * context.Ui.PixelsPerUnit), (int)MathF.Round(rect.Height * context.Ui.PixelsPerUnit));
        if (Player is { HasFrame: true } shown) video.Update(context.Renderer, shown);
        context.Renderer.FillRect(rect, context.Faded(BarColor));
        var texture = ShowsVideo ? video.Texture! : DefaultTexture ?? context.Ui.DefaultPicture;
        var source = new Rect(0, 0, texture.Width, texture.Height);
        context.Renderer.DrawTexture(texture, source, Fit(new(texture.Width, texture.Height), rect), tint);
    }

    protected override void OnDestroyed()
    {
        video.Release();
        base.OnDestroyed();
    }

    /// <summary>
    /// The picture's place, kept to its shape; within a unit of the whole rectangle it takes the whole
    /// rectangle, so the picture hides the bars under it and a new picture redraws nothing else.
    /// </summary>
    internal static Rect Fit(Vector2 size, Rect rect)
    {
        var fitted = Image.Fit(size, rect, new(0.5f, 0.5f));
        return rect.Width - fitted.Width < 1 && rect.Height - fitted.Height < 1 ? rect : fitted;
    }
}
