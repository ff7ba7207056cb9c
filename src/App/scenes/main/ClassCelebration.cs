using Lingora.App.Platform;
using Lingora.Engine.Audio;
using Lingora.Engine.Content;
using Lingora.Engine.Core;
using Lingora.Engine.Tweening;

namespace QLX.Home.Detail;

/// <summary>
/// The cheer at a class's end: each time the end panel shows, its stars grow in one after another
/// and a short happy jingle plays.
/// </summary>
public sealed class ClassCelebration : Component
{
    public const string ClipPath = "Sounds/Celebration";
    public const float GrowSeconds = 0.45f;
    public const float StaggerSeconds = 0.09f;

    public List<RectTransform> stars = new();
    public AudioSource? source;

    private AudioClip? clip;

    protected override void OnEnabled()
    {
        for (var i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            star.StopTweens();
            star.LocalScale = System.Numerics.Vector3.Zero;
            star.ScaleTo(1f, GrowSeconds).SetDelay(i * StaggerSeconds).SetEase(Ease.OutBack);
        }
        if (source is null) return;
        clip ??= AudioClip.Load(Resolve<ResourceStore>(), ClipPath);
        if (clip is null) return;
        source.Stop();
        source.Clip = clip;
        source.Play();
    }

    protected override void OnDisabled()
    {
        foreach (var star in stars) star.CompleteTweens();
        source?.Stop();
    }
}
