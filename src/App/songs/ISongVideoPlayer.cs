namespace QLX.UI.Detail;

/// <summary>What the songs screen asks of the video player that plays the songs.</summary>
public interface ISongVideoPlayer
{
    /// <summary>The media the player opens next.</summary>
    string MediaPath { get; set; }

    void Stop();

    /// <summary>Opens <see cref="MediaPath"/> (an absolute path or URL) and, with <paramref name="autoPlay"/>, plays it.</summary>
    void OpenMedia(bool autoPlay);
}
