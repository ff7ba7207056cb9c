namespace Lingora.Engine.Media;

/// <summary>Where a <see cref="VideoPlayer"/> stands; <see cref="Playback.Next"/> is the only way from one to another.</summary>
public enum PlaybackState
{
    /// <summary>No media is open.</summary>
    Closed,
    /// <summary>Opened to play; libVLC has not said yet that the media runs.</summary>
    Opening,
    /// <summary>Opened to wait, paused, for a play; libVLC has not said yet that the media is there.</summary>
    OpeningPaused,
    /// <summary>The media is there and holds still.</summary>
    Paused,
    Playing,
    /// <summary>Played to its end; a play starts it again.</summary>
    Ended,
    /// <summary>Stopped by the app, the media still open; a play starts it again.</summary>
    Stopped,
    /// <summary>The media could not be opened or broke off; a play tries again.</summary>
    Failed,
}
