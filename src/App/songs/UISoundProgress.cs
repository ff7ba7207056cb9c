using Lingora.Engine.Audio;
using Lingora.Engine.Core;
using Lingora.Engine.Tweening;
using Lingora.Engine.UI.Widgets;

namespace QLX.UI.Detail;

/// <summary>
/// The small panel of the clip playing: it slides in once a clip has started, shows how far it has
/// played, offers play or pause, and slides out when the clip is removed.
/// </summary>
public class UISoundProgress : Component
{
    public const float ShownX = 55;
    public const float HiddenX = -1000;
    public const float SlideSeconds = 0.5f;

    public AudioSource? source;
    public RectTransform? target;
    public Ease showEase = Ease.OutBack;
    public Ease hideEase = Ease.InBack;
    public Slider? clipProgress;
    public Button? playButton;
    public Button? pauseButton;
    public bool isVisible;

    protected override void OnFrame()
    {
        if (source is null) return;
        if (!isVisible && source.Clip is not null && source.Time > 0)
        {
            Slide(ShownX, showEase);
            isVisible = true;
        }
        if (isVisible)
        {
            if (source.Clip is null)
            {
                Slide(HiddenX, hideEase);
                isVisible = false;
            }
            else if (source.Length > 0)
            {
                clipProgress?.SetValueWithoutNotify(source.Time / source.Length);
            }
        }
        playButton?.Owner.SetActive(!source.IsPlaying);
        pauseButton?.Owner.SetActive(playButton is null ? source.IsPlaying : !playButton.Owner.ActiveSelf);
    }

    /// <summary>The play button: continues a paused clip, or plays it again from its start.</summary>
    public void PlaySource()
    {
        if (source is null) return;
        if (source.Time > 0) source.Resume();
        else source.Play();
    }

    public void PauseSource() => source?.Pause();

    private void Slide(float x, Ease ease)
    {
        Rect.StopTweens();
        if (target is null) return;
        var panel = target;
        Runtime.Tweens.To(panel, () => panel.LocalPosition.X, v => panel.LocalPosition = panel.LocalPosition with { X = v }, x, SlideSeconds)
            .SetEase(ease);
    }
}
