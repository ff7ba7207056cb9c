using Raylib_cs;

namespace Lingora.Engine.Audio;

/// <summary>
/// Plays one clip at a time. The playing time follows the frame clock, so it advances, ends and loops
/// the same with or without an output device (and on a stepped headless host); the device, when
/// there is one, only makes it heard.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private Sound sound;
    private bool hasSound;
    private float time;

    /// <summary>Setting another clip stops the one playing and rewinds.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            ReleaseSound();
            clip = value;
        }
    }

    /// <summary>Start the clip when the component first runs.</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Start again from the beginning at the end.</summary>
    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played of the clip; 0 when stopped or after the clip ended.</summary>
    public float Time => time;

    /// <summary>The clip's length in seconds, 0 without a clip.</summary>
    public float Length => clip?.Length ?? 0;

    public string ClipName => clip?.Name ?? "";

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (clip is null) return;
        time = 0;
        IsPlaying = true;
        if (EnsureSound()) Raylib.PlaySound(sound);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        if (hasSound) Raylib.PauseSound(sound);
    }

    /// <summary>Continues a paused clip where it stopped; a clip that is not paused plays from its start.</summary>
    public void Resume()
    {
        if (clip is null || IsPlaying) return;
        if (time <= 0)
        {
            Play();
            return;
        }
        IsPlaying = true;
        if (hasSound) Raylib.ResumeSound(sound);
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        IsPlaying = false;
        time = 0;
        if (hasSound) Raylib.StopSound(sound);
    }

    protected override void OnFirstFrame()
    {
        if (PlayOnStart && clip is not null) Play();
    }

    protected override void OnFrame()
    {
        if (!IsPlaying || clip is null) return;
        time += Runtime.DeltaTime;
        if (time < clip.Length) return;
        if (Loop)
        {
            time = clip.Length > 0 ? time % clip.Length : 0;
            if (hasSound) Raylib.PlaySound(sound);
            return;
        }
        IsPlaying = false;
        time = 0;
        if (hasSound) Raylib.StopSound(sound);
    }

    protected override void OnDestroyed()
    {
        IsPlaying = false;
        ReleaseSound();
    }

    private bool EnsureSound()
    {
        if (hasSound) return true;
        if (clip is null || !AudioDevice.EnsureOpen()) return false;
        sound = clip.MakeDeviceSound();
        hasSound = Raylib.IsSoundValid(sound);
        return hasSound;
    }

    private void ReleaseSound()
    {
        if (!hasSound) return;
        Raylib.UnloadSound(sound);
        hasSound = false;
    }
}
