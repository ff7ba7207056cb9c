using Lingora.Engine.Audio;
using Orvane.Analytics;

namespace QLX.Home.Detail;

/// <summary>A sound player that records a "PlayAudio" event with the clip's name for every clip it starts.</summary>
public class TrackedSoundPlayer : SoundPlayer
{
    public const string EventName = "PlayAudio";

    public override void PlayAudio(AudioClip clip)
    {
        base.PlayAudio(clip);
        if (source is null) return;
        AnalyticsInterceptorBase.InterceptAnalytic(EventName, new Dictionary<string, object?> { ["name"] = clip.Name });
    }
}
