namespace Lingora.Engine.Media;

/// <summary>What moves a <see cref="VideoPlayer"/> from one <see cref="PlaybackState"/> to another: the app's calls and libVLC's reports.</summary>
public enum PlaybackSignal
{
    Open,
    OpenPaused,
    Play,
    Pause,
    Stop,
    Close,
    /// <summary>libVLC says the media is playing.</summary>
    ReportedPlaying,
    /// <summary>libVLC says the media is paused.</summary>
    ReportedPaused,
    /// <summary>libVLC reached the end and the whole media had played.</summary>
    ReportedEnd,
    /// <summary>libVLC failed, or ended before the media's end.</summary>
    ReportedError,
}
