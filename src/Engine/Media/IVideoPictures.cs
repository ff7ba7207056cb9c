namespace Lingora.Engine.Media;

/// <summary>
/// What a video source (a player, a camera) hands the UI: the newest picture in memory and a count
/// that tells a new picture from the last. The UI side owns the texture and uploads into it.
/// </summary>
public interface IVideoPictures
{
    /// <summary>The current opening has a picture to show; a stop takes it away.</summary>
    bool HasFrame { get; }

    /// <summary>Pictures taken since the source was made; when it moves, <see cref="FramePixels"/> holds a new one.</summary>
    long FramesShown { get; }

    /// <summary>Width and height of the newest picture; zero before the first.</summary>
    (int Width, int Height) FrameSize { get; }

    /// <summary>
    /// The newest picture's bytes B, G, R, x, rows top to bottom; empty before the first. Valid on the
    /// main thread until the source's next frame, and left unchanged until then.
    /// </summary>
    ReadOnlyMemory<byte> FramePixels { get; }

    /// <summary>The source makes its pictures at the size they are shown at, so the display tells it that size.</summary>
    bool FitsPicturesToDisplay { get; }

    /// <summary>The box in window pixels the pictures are shown in.</summary>
    void ShowIn(int width, int height);
}
