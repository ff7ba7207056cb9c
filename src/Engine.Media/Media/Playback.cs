namespace Lingora.Engine.Media;

/// <summary>The transitions of <see cref="PlaybackState"/>: one function, so the player's rules read as one table.</summary>
public static class Playback
{
    public static PlaybackState Next(PlaybackState state, PlaybackSignal signal) => signal switch
    {
        PlaybackSignal.Open => PlaybackState.Opening,
        PlaybackSignal.OpenPaused => PlaybackState.OpeningPaused,
        PlaybackSignal.Close => PlaybackState.Closed,
        PlaybackSignal.Stop => state == PlaybackState.Closed ? PlaybackState.Closed : PlaybackState.Stopped,
        PlaybackSignal.Play => state switch
        {
            PlaybackState.Paused or PlaybackState.Playing => PlaybackState.Playing,
            // still opening, at an end, stopped, failed or closed: the media has to get going first
            _ => PlaybackState.Opening,
        },
        PlaybackSignal.Pause => state switch
        {
            PlaybackState.Opening => PlaybackState.OpeningPaused,
            PlaybackState.Playing => PlaybackState.Paused,
            _ => state,
        },
        // libVLC reports playing or paused as it gets there; what the app asked for last decides which state
        // it lands in, so a late report of a superseded request changes nothing
        PlaybackSignal.ReportedPlaying or PlaybackSignal.ReportedPaused => state switch
        {
            PlaybackState.Opening => PlaybackState.Playing,
            PlaybackState.OpeningPaused => PlaybackState.Paused,
            _ => state,
        },
        PlaybackSignal.ReportedEnd => IsUnderWay(state) ? PlaybackState.Ended : state,
        PlaybackSignal.ReportedError => IsUnderWay(state) || state is PlaybackState.Closed or PlaybackState.Ended ? PlaybackState.Failed : state,
        _ => state,
    };

    /// <summary>Open and not at an end: opening, paused or playing.</summary>
    public static bool IsUnderWay(PlaybackState state) =>
        state is PlaybackState.Opening or PlaybackState.OpeningPaused or PlaybackState.Paused or PlaybackState.Playing;
}
