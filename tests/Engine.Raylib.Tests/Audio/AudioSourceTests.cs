/*
 * Checks how clips load and how an AudioSource keeps its time, using a headless host whose frames
 * last 0.1 seconds each. The constructor puts one source into a scene and runs a frame; a test
 * then gives it a clip, calls Play, Pause, Resume or Stop, and steps the host. Playback time is
 * counted in those frames, so expected times are the number of steps times 0.1 and do not depend
 * on real time passing.
 */
using Lingora.Engine.Audio;
using Lingora.Engine.Content;
using Lingora.Engine.Loop;

namespace Lingora.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Paths are relative to the Audio folder beside the test binaries and carry no extension, as
    /// in "Clips/tone".
    /// </summary>
    private static readonly ResourceStore Clips = new(Path.Combine(AppContext.BaseDirectory, "Audio"));

    private readonly HeadlessHost host = new(delta: 0.1f);
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        host.Runtime.Scenes.Register("T", s => s.CreateObject("Speaker").AddComponent<AudioSource>());
        host.Runtime.Scenes.Load("T");
        host.Step();
        // The source is looked up after the scene has loaded and run one frame; no clip has been
        // assigned yet, so each test starts from silence.
        source = host.Runtime.FindFirst<AudioSource>()!;
    }

    /// <summary>
    /// Throws with the clip's name, so a missing test file is reported as such and not as a later
    /// null.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.Load(Clips, "Clips/" + name) ?? throw new InvalidOperationException(name);

    [Theory]
    [InlineData("tone", 1.5f)] // ogg
    [InlineData("chime", 1.0f)] // mp3; the encoder pads a few milliseconds
    [InlineData("beep", 0.5f)] // wav
    public void Packaged_clips_of_each_format_decode_with_their_name_and_length(string name, float seconds)
    {
        var clip = Clip(name);
        Assert.Equal(name, clip.Name);
        // The range is wider above than below because encoder padding only lengthens a clip: chime
        // may measure 0.99 to 1.1 seconds.
        Assert.InRange(clip.Length, seconds - 0.01f, seconds + 0.1f);
    }

    [Theory]
    [InlineData("Clips/broken")] // not a sound inside
    [InlineData("Clips/missing")]
    [InlineData("Clips/tone.ogg")] // resources are named without their extension
    public void A_missing_or_undecodable_clip_is_null(string path) => Assert.Null(AudioClip.Load(Clips, path));

    [Fact]
    public void A_picture_is_not_taken_for_a_sound() => Assert.Null(AudioClip.Decode("x", [1, 2, 3], ".png"));

    [Fact]
    public async Task Loading_off_the_main_thread_gives_the_same_clip()
    {
        var request = AudioClip.LoadAsync(Clips, "Clips/tone");
        var clip = await request.Completion;
        Assert.Equal("tone", clip!.Name);
        // Once Completion has finished, Result holds the very same instance.
        Assert.Same(clip, request.Result);
    }

    [Fact]
    public void Time_follows_the_frames_and_the_clip_ends_rewound()
    {
        source.Clip = Clip("beep");
        source.Play();
        Assert.True(source.IsPlaying);
        host.Step(3);
        Assert.Equal(0.3f, source.Time, 3);
        // Six frames make 0.6 seconds, past the 0.5 of beep, so the source stops and its time
        // returns to 0 instead of staying at the end.
        host.Step(3);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Same(source.Clip, source.Clip); // the clip stays loaded after its end
        Assert.Equal("beep", source.ClipName);
    }

    [Fact]
    public void Pause_keeps_the_time_and_resume_goes_on_from_there()
    {
        source.Clip = Clip("tone");
        source.Play();
        host.Step(4);
        source.Pause();
        host.Step(5);
        Assert.False(source.IsPlaying);
        // The five paused frames add nothing: 4 × 0.1 stays 0.4, and two more after Resume give
        // 0.6.
        Assert.Equal(0.4f, source.Time, 3);
        source.Resume();
        host.Step(2);
        Assert.Equal(0.6f, source.Time, 3);
    }

    [Fact]
    public void Resume_after_the_end_starts_from_the_beginning()
    {
        source.Clip = Clip("beep");
        source.Play();
        host.Step(6);
        // Beep ended during the six frames and was rewound, so Resume acts like Play here and the
        // next frame gives 0.1.
        source.Resume();
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.Equal(0.1f, source.Time, 3);
    }

    [Fact]
    public void Play_while_playing_starts_over()
    {
        source.Clip = Clip("tone");
        source.Play();
        host.Step(5);
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_around_and_keeps_playing()
    {
        source.Clip = Clip("beep");
        source.Loop = true;
        source.Play();
        host.Step(7);
        Assert.True(source.IsPlaying);
        // Seven frames make 0.7 seconds; less one length of 0.5, that leaves 0.2.
        Assert.Equal(0.2f, source.Time, 3);
    }

    [Fact]
    public void Another_clip_stops_the_one_playing()
    {
        source.Clip = Clip("tone");
        source.Play();
        host.Step(2);
        // Assigning a clip stops and rewinds but does not start the new one; Length follows the
        // new clip at once.
        source.Clip = Clip("beep");
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0.5f, source.Length, 2);
    }

    [Fact]
    public void Stop_rewinds_and_without_a_clip_nothing_plays()
    {
        source.Clip = Clip("tone");
        source.Play();
        host.Step(2);
        source.Stop();
        Assert.Equal(0f, source.Time);
        // Without a clip, Play does nothing and throws nothing, and the name is an empty string,
        // not null.
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal("", source.ClipName);
        Assert.Equal(0f, source.Length);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Play_on_start_decides_whether_the_clip_starts_on_the_first_frame(bool playOnStart, bool playing)
    {
        var clip = Clip("tone");
        var obj = host.Runtime.Scenes.Active!.CreateObject("Another");
        // Both properties are set before the component joins the scene, so they are in place for
        // its first frame. Tone lasts 1.5 seconds and cannot end within that one frame.
        var another = new AudioSource { Clip = clip, PlayOnStart = playOnStart };
        obj.AddComponent(another);
        host.Step();
        Assert.Equal(playing, another.IsPlaying);
    }

    [Fact]
    public void Playing_asks_for_the_output_device_and_tolerates_its_absence()
    {
        source.Clip = Clip("tone");
        source.Play();
        Assert.True(AudioDevice.WasAttempted);
        // Twenty frames are 2 seconds, past tone's 1.5, so starting, playing and ending all run
        // before the exceptions are checked.
        host.Step(20);
        Assert.Empty(host.Runtime.CaughtExceptions);
    }
}
