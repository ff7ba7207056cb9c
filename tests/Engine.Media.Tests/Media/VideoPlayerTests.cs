/*
 * Runs a VideoPlayer on the real libVLC and checks its openings, state changes, events and
 * pictures, and that a destroyed player is let go. xUnit builds a new instance for each test, so
 * each has its own headless driver and event list, and Dispose shuts the runtime down afterwards.
 * A test usually opens the clip, steps frames through Until while libVLC works in real time, and
 * asserts once the awaited condition holds.
 */
using Lingora.Engine.Core;
using Lingora.Engine.Media;
using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.Media;

/// <summary>The player on the real libVLC, fed a two-second red clip from disk.</summary>
public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// Limits one wait, not a whole test, so a test with several waits may run for longer.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Looked up beside the test binaries, not in the working directory, so the build has to copy
    /// the clip there.
    /// </summary>
    private static string Clip => Path.Combine(AppContext.BaseDirectory, "Media", "Clips", "red-160x120.mp4");

    private readonly UiDriver driver = UiDriver.CreateHeadless();
    /// <summary>
    /// Never cleared within a test, so counts and searches cover every opening made so far.
    /// </summary>
    private readonly List<VideoEventKind> events = new();

    /// <summary>
    /// The handler is attached before the first step, so events raised during that step are
    /// recorded too.
    /// </summary>
    private VideoPlayer NewPlayer()
    {
        var player = driver.Runtime.Scenes.Persistent.CreateObject("Player " + events.Count).AddComponent<VideoPlayer>();
        player.Events += (_, kind, _) => events.Add(kind);
        driver.Step();
        return player;
    }

    /// <summary>libVLC works in real time while headless frames are instant: step, pause, repeat.</summary>
    private void Until(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        // The condition is tested before any step, so one that already holds returns at once
        // without moving a frame.
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("never: " + what);
            driver.Step();
            Thread.Sleep(2);
        }
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080/media/class-01.mp4", true)]
    [InlineData("file:///home/ana/clase.mp4", true)]
    [InlineData("v4l2:///dev/video0", true)]
    [InlineData("v4l2://", true)]
    [InlineData("rtsp://127.0.0.1/camera", true)]
    [InlineData("/home/ana/clase.mp4", false)]
    [InlineData("clase.mp4", false)]
    [InlineData("videos/una clase: la 1.mp4", false)]
    [InlineData("://nothing", false)]
    [InlineData("1a://not-a-scheme", false)]
    public void Texts_with_a_scheme_are_locations_and_the_rest_are_paths(string text, bool location) =>
        Assert.Equal(location, VideoPlayer.IsAddress(text));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clip_given_by_its_path_shows_pictures_each_time_it_is_opened(bool absolute)
    {
        var player = NewPlayer();
        var path = absolute ? Clip : Path.GetRelativePath(Environment.CurrentDirectory, Clip);
        for (var opening = 1; opening <= 3; opening++)
        {
            Assert.True(player.OpenMedia(path, autoPlay: true));
            Until(() => player.HasFrame, $"a picture of opening {opening}");
            Assert.Equal((160, 120), player.FrameSize);
            var pixels = player.LastFramePixels!;
            // Byte offset of the pixel at column 80, row 60: (60 * 160 + 80) * 4 = 38720, with
            // four bytes a pixel.
            var middle = (60 * 160 + 80) * 4;
            // Limits instead of exact values, since video coding shifts colours slightly. Swapped
            // red and blue would still fail, as the first byte would be low.
            Assert.True(pixels[middle] > 180 && pixels[middle + 1] < 80 && pixels[middle + 2] < 80 && pixels[middle + 3] == 255,
                $"red, opaque, in RGBA order: {pixels[middle]} {pixels[middle + 1]} {pixels[middle + 2]} {pixels[middle + 3]}");
        }
        // One first picture for each of the three openings, so a picture left from an earlier
        // opening can't stand in for a later one.
        Assert.Equal(3, events.Count(e => e == VideoEventKind.FirstFrameReady));
        Assert.DoesNotContain(VideoEventKind.Error, events);
    }

    [Fact]
    public void Opening_again_at_any_moment_of_an_opening_ends_with_the_last_one_playing()
    {
        var player = NewPlayer();
        // Round i is left to run for i short pauses, from none up to about 44 ms, so the next
        // opening interrupts the previous one at a different stage each time.
        for (var i = 0; i < 12; i++)
        {
            player.OpenMedia(Clip, autoPlay: i % 2 == 0);
            for (var pause = 0; pause < i; pause++)
            {
                driver.Step();
                Thread.Sleep(4);
            }
        }
        player.OpenMedia(Clip, autoPlay: true);
        Until(() => player.HasFrame && player.IsPlaying, "the last opening playing");
        Assert.DoesNotContain(VideoEventKind.Error, events);
    }

    [Fact]
    public void Players_destroyed_while_opening_or_playing_let_the_next_one_play()
    {
        for (var i = 0; i < 6; i++)
        {
            var player = NewPlayer();
            player.OpenMedia(Clip, autoPlay: true);
            // Even rounds destroy the player right after the opening call, odd ones once a picture
            // has arrived.
            if (i % 2 == 1) Until(() => player.HasFrame, "a picture");
            driver.Runtime.Destroy(player.Owner);
            driver.Step();
            Assert.True(player.IsDestroyed);
        }
        // Runs pending finalizers now, so any harm they do to libVLC shows up in the last player.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var last = NewPlayer();
        last.OpenMedia(Clip, autoPlay: true);
        Until(() => last.HasFrame, "the last player's picture");
    }

    [Fact]
    public void An_address_that_cannot_be_opened_ends_in_an_error_and_the_next_opening_plays()
    {
        var player = NewPlayer();
        player.OpenMedia("file:///nonexistent/clip.mp4", autoPlay: true);
        Until(() => events.Contains(VideoEventKind.Error), "the error");
        Assert.False(player.HasFrame);
        player.OpenMedia(Clip, autoPlay: true);
        Until(() => player.HasFrame, "a picture after the error");
    }

    [Fact]
    public void A_paused_opening_waits_plays_on_request_and_after_a_stop_takes_the_picture_away_plays_again()
    {
        var player = NewPlayer();
        player.OpenMedia(Clip, autoPlay: false);
        // Asserted without a step between: the call itself sets the state, before libVLC reports
        // anything.
        Assert.Equal(PlaybackState.OpeningPaused, player.State);
        Until(() => player.State == PlaybackState.Paused, "the media ready, paused");
        Assert.False(player.IsPlaying);
        // Also keeps the next wait honest, since a Started event already in the list would satisfy
        // it at once.
        Assert.DoesNotContain(VideoEventKind.Started, events);

        player.Play();
        Until(() => events.Contains(VideoEventKind.Started) && player.HasFrame, "playback started");
        Assert.Equal(PlaybackState.Playing, player.State);
        player.Pause();
        Assert.Equal(PlaybackState.Paused, player.State);

        player.Stop();
        Assert.Equal(PlaybackState.Stopped, player.State);
        Assert.False(player.HasFrame);
        for (var i = 0; i < 10; i++) driver.Step();
        Assert.False(player.HasFrame); // nothing from before the stop comes back

        player.Play();
        Until(() => player.State == PlaybackState.Playing && player.HasFrame, "a picture after the stop");
        Until(() => player.State == PlaybackState.Ended, "the end");
        // The list still holds earlier events, so the last ending is the one checked: it must be a
        // finish, not an error.
        Assert.Equal(VideoEventKind.FinishedPlaying, events.Last(e => e is VideoEventKind.FinishedPlaying or VideoEventKind.Error));
    }

    [Fact]
    public void A_paused_player_uploads_none_of_the_pictures_libVLC_repeats()
    {
        var player = NewPlayer();
        var display = player.Owner.AddComponent(new VideoDisplay { Player = player });
        display.Rect.Stretch();
        player.OpenMedia(Clip, autoPlay: true);
        Until(() => player.HasFrame && display.Texture is not null && player.PositionMs > 300, "some playing");
        player.Pause();
        // Lets pictures already under way at the pause arrive, and the step takes them in before
        // the baseline is read.
        Thread.Sleep(200);
        driver.Step();
        var (shown, version, delivered) = (player.FramesShown, display.Texture!.Version, player.FramesDelivered);
        // libVLC's output keeps handing the held picture over while the player is still
        Until(() => player.FramesDelivered >= delivered + 5, "repeated pictures from libVLC");
        // At least five more pictures were delivered, yet neither the shown count nor the
        // texture's version moved.
        Assert.Equal(shown, player.FramesShown);
        Assert.Equal(version, display.Texture!.Version);
    }

    public void Dispose() => driver.Runtime.Shutdown();
    [Fact]
    public void A_destroyed_player_that_played_is_let_go_with_its_pictures()
    {
        var left = PlayThenDestroy();
        driver.Step(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The first collection only queues objects that have finalizers; this one reclaims them
        // and what they held once those have run.
        GC.Collect();
        // libVLC's wrapper outlives the player; what it still holds must not reach the player or its picture buffers
        Assert.False(left.IsAlive);
    }

    /// <summary>
    /// Kept out of the caller's frame: inlined, the player's local could still count as a live
    /// reference and the weak reference would never clear.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference PlayThenDestroy()
    {
        var player = driver.Runtime.Scenes.Persistent.CreateObject("Played").AddComponent<VideoPlayer>();
        driver.Step();
        Assert.True(player.OpenMedia(Clip, autoPlay: true));
        Until(() => player.HasFrame, "a picture");
        driver.Runtime.Destroy(player.Owner);
        return new WeakReference(player);
    }
}
