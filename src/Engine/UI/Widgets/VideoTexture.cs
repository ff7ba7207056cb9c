using Lingora.Engine.Media;
using Lingora.Engine.UI.Rendering;

namespace Lingora.Engine.UI.Widgets;

/// <summary>
/// The texture a display shows a video source's pictures in: made at the picture's size, its pixels
/// replaced when the source has taken a new picture (at most once a frame), released with the display.
/// </summary>
internal sealed class VideoTexture
{
    private IUiRenderer? renderer;
    private long uploaded = -1;

    public UiTexture? Texture { get; private set; }

    /// <summary>Brings the texture up to the source's newest picture; main thread, while drawing.</summary>
    public void Update(IUiRenderer with, IVideoPictures source)
    {
        if (source.FramesShown == uploaded) return;
        var (width, height) = source.FrameSize;
        var pixels = source.FramePixels;
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4) return;
        uploaded = source.FramesShown;
        if (Texture is null || Texture.IsReleased || Texture.Width != width || Texture.Height != height || !ReferenceEquals(renderer, with))
        {
            Release();
            renderer = with;
            Texture = with.CreateTexture(width, height, pixels.Span, TexturePixels.Bgrx);
        }
        else
        {
            // the source keeps the picture until its next one, which comes with the next update
            with.UpdateTexture(Texture, pixels);
        }
    }

    public void Release()
    {
        if (Texture is { IsReleased: false } texture) renderer?.ReleaseTexture(texture);
        Texture = null;
        renderer = null;
    }
}
