using Lingora.Engine.Audio;
using Lingora.Engine.Core;
using Orvane.Logger;

namespace QLX.Home.Detail;

/// <summary>
/// The scene's one player of short sound clips: each clip replaces the one before and plays once.
/// Without a source of its own it uses the audio source of the scene object named "SoundPlayer".
/// </summary>
public class SoundPlayer : Component
{
    public const string SceneObjectName = "SoundPlayer";

    public AudioSource? source;

    protected override void OnCreated()
    {
        source ??= Runtime.FindObject(SceneObjectName)?.GetComponent<AudioSource>();
    }

    protected override void OnFirstFrame()
    {
        if (source is null) return;
        // a clip plays once, when asked
        source.PlayOnStart = false;
        source.Loop = false;
    }

    /// <summary>Plays <paramref name="clip"/> from its start, replacing whatever played before.</summary>
    public virtual void PlayAudio(AudioClip clip)
    {
        if (source is null)
        {
            OVLog.LogWarning($"No audio source for the sound player: {clip.Name} is not played.");
            return;
        }
        source.Stop();
        source.Clip = clip;
        source.Play();
    }

    /// <summary>Stops playback and removes the clip, so the progress panel leaves.</summary>
    public void ForceStop()
    {
        if (source is null) return;
        source.Stop();
        source.Clip = null;
    }
}
