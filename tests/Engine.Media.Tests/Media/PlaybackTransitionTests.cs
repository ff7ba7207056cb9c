using Lingora.Engine.Media;
using static Lingora.Engine.Media.PlaybackSignal;
using static Lingora.Engine.Media.PlaybackState;

namespace Lingora.Engine.Tests.Media;

/// <summary>The player's one state and the signals that move it: the app's calls and libVLC's reports.</summary>
public sealed class PlaybackTransitionTests
{
    [Theory]
    // opening, with and without auto-play, from wherever the player stood
    [InlineData(Closed, Open, Opening)]
    [InlineData(Playing, Open, Opening)]
    [InlineData(Failed, OpenPaused, OpeningPaused)]
    [InlineData(Ended, OpenPaused, OpeningPaused)]
    // libVLC gets there: what was asked last decides, whichever report comes
    [InlineData(Opening, ReportedPlaying, Playing)]
    [InlineData(Opening, ReportedPaused, Playing)] // play was pressed while the opening's pause was under way
    [InlineData(OpeningPaused, ReportedPlaying, Paused)] // a paused opening first says it plays
    [InlineData(OpeningPaused, ReportedPaused, Paused)]
    [InlineData(Paused, ReportedPlaying, Paused)] // a late report of a play that a pause overtook
    [InlineData(Playing, ReportedPaused, Playing)] // a late report of a pause that a play overtook
    [InlineData(Stopped, ReportedPlaying, Stopped)]
    [InlineData(Ended, ReportedPaused, Ended)]
    [InlineData(Closed, ReportedPlaying, Closed)]
    // the child's play and pause
    [InlineData(Paused, Play, Playing)]
    [InlineData(Playing, Play, Playing)]
    [InlineData(OpeningPaused, Play, Opening)]
    [InlineData(Opening, Pause, OpeningPaused)]
    [InlineData(Playing, Pause, Paused)]
    [InlineData(Paused, Pause, Paused)]
    [InlineData(Ended, Pause, Ended)] // the end screen's pause keeps the end
    [InlineData(Stopped, Pause, Stopped)]
    [InlineData(Closed, Pause, Closed)]
    // a play after an end, a stop or a failure starts the media again from an opening
    [InlineData(Ended, Play, Opening)]
    [InlineData(Stopped, Play, Opening)]
    [InlineData(Failed, Play, Opening)]
    [InlineData(Closed, Play, Opening)]
    // ends
    [InlineData(Playing, ReportedEnd, Ended)]
    [InlineData(Paused, ReportedEnd, Ended)]
    [InlineData(Opening, ReportedEnd, Ended)]
    [InlineData(Stopped, ReportedEnd, Stopped)] // a stopped media's end is old news
    [InlineData(Failed, ReportedEnd, Failed)]
    // errors
    [InlineData(Playing, ReportedError, Failed)]
    [InlineData(Opening, ReportedError, Failed)]
    [InlineData(OpeningPaused, ReportedError, Failed)]
    [InlineData(Closed, ReportedError, Failed)] // an opening that could not even begin
    [InlineData(Ended, ReportedError, Failed)]
    [InlineData(Stopped, ReportedError, Stopped)]
    // stop and close
    [InlineData(Playing, Stop, Stopped)]
    [InlineData(Ended, Stop, Stopped)]
    [InlineData(Failed, Stop, Stopped)]
    [InlineData(Closed, Stop, Closed)]
    [InlineData(Paused, Close, Closed)]
    [InlineData(Opening, Close, Closed)]
    public void A_signal_moves_the_player_from_one_state_to_the_next(PlaybackState from, PlaybackSignal signal, PlaybackState to) =>
        Assert.Equal(to, Playback.Next(from, signal));

}
