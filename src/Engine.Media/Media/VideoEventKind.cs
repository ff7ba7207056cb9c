namespace Lingora.Engine.Media;

/// <summary>What a <see cref="VideoPlayer"/> reports to its listeners.</summary>
public enum VideoEventKind
{
    /// <summary>The media is open and its information (duration) is known; raised once per opening.</summary>
    ReadyToPlay,
    /// <summary>Playback started or resumed.</summary>
    Started,
    /// <summary>The first decoded picture of this opening is in the texture.</summary>
    FirstFrameReady,
    /// <summary>Before playback began, the player is filling its buffer.</summary>
    StartedBuffering,
    FinishedBuffering,
    /// <summary>Playback ran dry mid-way and waits for data.</summary>
    Stalled,
    /// <summary>Data came back after a stall.</summary>
    Unstalled,
    /// <summary>The media played to its end.</summary>
    FinishedPlaying,
    /// <summary>The media is being closed (stopped, replaced or the player destroyed); its position is still readable.</summary>
    Closing,
    /// <summary>The media could not be opened or played; see the error code.</summary>
    Error,
}
