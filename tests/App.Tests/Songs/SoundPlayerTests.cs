/*
 * Tests the sound components on frames stepped by hand, with AppWorld supplying the runtime and
 * the analytics store. The constructor builds a speaker with an AudioSource, a player that finds
 * it by object name, and a progress panel wired to the same source. That source is the shared
 * state: the player sets, starts or clears its clip, and the panel follows what it sees there
 * frame by frame. Tests therefore step after an action before they look at the panel.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.Audio;
using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Songs;

/// <summary>The shared sound player with its analytics, and the progress panel's rules, on stepped frames.</summary>
public sealed class SoundPlayerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the world is up before the clips below are
    /// loaded through AppPlatform.Current.
    /// </summary>
    private readonly AppWorld world = new();
    private readonly AudioSource source;
    private readonly TrackedSoundPlayer player;
    private readonly UISoundProgress panel;
    private readonly Button play, pause;
    private readonly Slider slider;
    private readonly AudioClip english = AudioClip.Load(AppPlatform.Current.Resources, UISongsTabs.EnglishClipPath)!;
    private readonly AudioClip spanish = AudioClip.Load(AppPlatform.Current.Resources, UISongsTabs.SpanishClipPath)!;

    public SoundPlayerTests()
    {
        // Expected times count on this: one frame of playing moves the source on by 0.1 s.
        world.Host.Delta = 0.1f;
        var scene = world.Host.Runtime.Scenes.Active!;
        var speaker = scene.CreateObject(SoundPlayer.SceneObjectName);
        source = speaker.AddComponent<AudioSource>();
        source.Loop = true; // the player switches these off on its first frame
        player = scene.CreateObject("Page").AddComponent<TrackedSoundPlayer>(); // finds "SoundPlayer" itself

        var obj = scene.CreateObject("Progress");
        slider = obj.CreateChild("Slider").AddComponent<Slider>();
        play = obj.CreateChild("Play").AddComponent<Button>();
        pause = obj.CreateChild("Pause").AddComponent<Button>();
        // The fields are filled before the component is attached, so the panel has its source and
        // widgets from its first frame.
        panel = obj.AddComponent(new UISoundProgress { source = source, target = obj.Rect, clipProgress = slider, playButton = play, pauseButton = pause });
        obj.Rect.LocalPosition = obj.Rect.LocalPosition with { X = UISoundProgress.HiddenX };
        world.Host.Step();
    }

    public void Dispose() => world.Dispose();

    private float X => panel.Rect.LocalPosition.X;

    private void Step(int frames = 1) => world.Host.Step(frames);

    [Fact]
    public void A_player_without_a_source_of_its_own_takes_the_SoundPlayer_object_and_plays_each_clip_once()
    {
        Assert.Same(source, player.source);
        Assert.False(source.Loop);
        Assert.False(source.PlayOnStart);
    }

    [Fact]
    public void PlayAudio_is_recorded_for_every_clip_started_with_its_name_and_kept_in_the_store()
    {
        player.PlayAudio(english);
        Step(3);
        player.PlayAudio(spanish); // stops the first and starts the second from its beginning
        Assert.Equal("SpanishSongs", source.ClipName);
        Assert.Equal(0f, source.Time);
        // Playing the clip that is already loaded counts as a new start, hence three records for
        // two different clips.
        player.PlayAudio(spanish);
        var stored = world.Analytics.Store!.GetAnalytics().Where(e => e.EventName == TrackedSoundPlayer.EventName).ToList();
        Assert.Equal(3, stored.Count);
        Assert.Equal(["EnglishSongs", "SpanishSongs", "SpanishSongs"], stored.Select(e => NameOf(e.Parameters)));
    }

    private static string? NameOf(string? parameters) =>
        Lingora.Engine.Json.Json.Parse(parameters)?["name"]?.GetValue<string>();

    [Fact]
    public void A_player_with_no_source_at_all_neither_plays_nor_records_and_ForceStop_does_nothing()
    {
        var lone = world.Host.Runtime.Scenes.Active!.CreateObject("Lone").AddComponent(new TrackedSoundPlayer());
        // Cleared after the component is added, because this scene does hold a SoundPlayer object
        // that it could find. No frame is stepped afterwards, so no later search can fill it
        // again.
        lone.source = null;
        lone.ForceStop();
        lone.PlayAudio(english);
        Assert.DoesNotContain(TrackedSoundPlayer.EventName, world.StoredEvents);
    }

    /// <summary>
    /// The clip is set on the source directly, without the player, so it is loaded but has never
    /// run; the panel must react to a start and not to a clip being there.
    /// </summary>
    [Fact]
    public void A_loaded_clip_that_has_not_started_does_not_bring_the_panel_in()
    {
        source.Clip = english;
        Step(5);
        Assert.False(panel.isVisible);
        Assert.Equal(UISoundProgress.HiddenX, X);
        Assert.True(play.Owner.ActiveSelf);
        Assert.False(pause.Owner.ActiveSelf);
    }

    [Fact]
    public void A_started_clip_slides_the_panel_in_and_the_slider_follows_it()
    {
        player.PlayAudio(english);
        Step(2);
        Assert.True(panel.isVisible);
        Assert.False(play.Owner.ActiveSelf);
        Assert.True(pause.Owner.ActiveSelf);
        Step(6);
        Assert.Equal(UISoundProgress.ShownX, X, 2);
        Assert.Equal(source.Time / source.Length, slider.Value, 3);
    }

    [Fact]
    public void Pausing_keeps_the_panel_in_and_the_slider_still_and_play_continues_from_there()
    {
        player.PlayAudio(english);
        Step(5);
        panel.PauseSource();
        // One frame lets the slider take its last value before it is noted for comparison.
        Step();
        var stopped = slider.Value;
        var time = source.Time;
        Step(4);
        Assert.True(panel.isVisible);
        Assert.Equal(stopped, slider.Value);
        Assert.True(play.Owner.ActiveSelf);
        Assert.False(pause.Owner.ActiveSelf);

        panel.PlaySource();
        Step();
        // The clip was about 0.5 s in when paused, so going on gives about 0.6, where a restart
        // would give 0.1.
        Assert.Equal(time + 0.1f, source.Time, 3);
    }

    [Fact]
    public void A_clip_that_ends_leaves_the_panel_in_with_play_shown_and_play_starts_it_again()
    {
        player.PlayAudio(english);
        // The extra 0.3 s is three frames past the end, enough for the panel to notice that the
        // source has stopped.
        world.Host.StepSeconds(english.Length + 0.3);
        Assert.False(source.IsPlaying);
        Assert.True(panel.isVisible);
        Assert.True(play.Owner.ActiveSelf);
        panel.PlaySource();
        Step();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 3);
    }

    [Fact]
    public void ForceStop_slides_the_panel_out_within_the_next_frame()
    {
        player.PlayAudio(english);
        Step(8);
        player.ForceStop();
        Assert.Null(source.Clip);
        Step();
        // isVisible tells where the panel is heading and not where it stands: it turns false while
        // the slide out is still running.
        Assert.False(panel.isVisible);
        Assert.True(world.Host.Runtime.Tweens.IsTweening(panel.Rect)); // in-back: it pulls back before it leaves
        Step(6);
        Assert.Equal(UISoundProgress.HiddenX, X, 2);
    }
}
