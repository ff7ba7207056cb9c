using System.Globalization;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Media;
using Lingora.Engine.Storage;
using Lingora.Engine.Tweening;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;

namespace QLX.UI.Detail;

/// <summary>
/// The control bar of a video player: play/pause, a seek slider that goes back but not forward, the
/// time, a bar that fades, its own stored position, and the player's events as UI events. It alone
/// shows the play, pause and large play controls, read from the player's state every frame.
/// </summary>
public class UIVideoControls : Component
{
    public VideoPlayer? videoPlayer;
    public UIUserVideoClasses? classe;
    public bool isSongs;
    public Label? TimeText;
    public Slider? _videoSeekSlider;
    public SceneObject? PLayButton;
    public SceneObject? PauseButton;
    /// <summary>The large play control over the picture, outside the fading bar: up whenever the media waits for a play.</summary>
    public SceneObject? BigPlayButton;
    public UiEvent OnCharge = new();
    public UiEvent OnFinishCharge = new();
    public UiEvent OnEndVideo = new();
    public UiEvent OnVideoError = new();
    public UiEvent OnBtonPlayPausa = new();

    public CanvasGroup? cGroup;
    public float _setVideoSeekSliderValue;
    public bool isplaying;

    private VideoPlayer? subscribed;

    public VideoPlayer? PlayingPlayer => videoPlayer;

    private Lingora.Engine.Storage.PreferenceStore Preferences => Resolve<PreferenceStore>();

    protected override void OnCreated() => cGroup = GetComponent<CanvasGroup>();

    protected override void OnFirstFrame()
    {
        if (videoPlayer is null) return;
        videoPlayer.Events += OnVideoEvent;
        subscribed = videoPlayer;
        OnOpenVideoFile();
    }

    protected override void OnDestroyed()
    {
        if (subscribed is not null) subscribed.Events -= OnVideoEvent;
        subscribed = null;
    }

    protected override void OnFrame()
    {
        // a faded-out bar lets taps through to what lies below
        if (cGroup is not null) cGroup.BlocksPointerInput = cGroup.Alpha > 0.5f;
        ShowPlayerState();
        // a held media shows where it is held: a class opened at its kept place says so before it plays
        if (videoPlayer is not { State: PlaybackState.Playing or PlaybackState.Paused }) return;
        var duration = videoPlayer.DurationMs;
        if (duration <= 0) return;
        var position = videoPlayer.PositionMs;
        var fraction = Math.Clamp(position / (float)duration, 0f, 1f);
        _videoSeekSlider?.SetValueWithoutNotify(fraction);
        _setVideoSeekSliderValue = fraction;
        if (TimeText is not null) TimeText.Text = FormatTime(position);
    }

    /// <summary>The seek bar and the time back at the start, without seeking: the bar of a new or a put-away video.</summary>
    public void ShowStart()
    {
        _videoSeekSlider?.SetValueWithoutNotify(0);
        _setVideoSeekSliderValue = 0;
        if (TimeText is not null) TimeText.Text = FormatTime(0);
    }

    /// <summary>"mm:ss" of a position in milliseconds; hours are dropped.</summary>
    public static string FormatTime(double milliseconds) =>
        (double.IsFinite(milliseconds) && milliseconds >= 0 && milliseconds < TimeSpan.MaxValue.TotalMilliseconds - 1
            ? TimeSpan.FromMilliseconds(milliseconds)
            : TimeSpan.Zero).ToString(@"mm\:ss", CultureInfo.InvariantCulture);

    public void PlayPause()
    {
        if (videoPlayer is null) return;
        if (!isSongs && classe is { ClassToPlay: not null } && !classe.HoldsClass())
            classe.OnClassDataLoaded();
        if (videoPlayer.IsPlaying)
        {
            Log.Info("pausa");
            OnPauseButton();
        }
        else
        {
            OnBtonPlayPausa.Invoke();
            Log.Info("play");
            OnPlayButton();
        }
        ShowPlayerState();
    }

    /// <summary>
    /// Pause while the player plays (or opens to play), play otherwise; the large play control while a
    /// media waits for a play: not before there is one, nor at its end or failure, which have their own screens.
    /// </summary>
    public void ShowPlayerState()
    {
        var playing = videoPlayer?.IsPlaying ?? false;
        PLayButton?.SetActive(!playing);
        PauseButton?.SetActive(playing);
        BigPlayButton?.SetActive(videoPlayer is { IsPlaying: false, State: not (PlaybackState.Ended or PlaybackState.Failed) } waiting
            && !string.IsNullOrWhiteSpace(waiting.MediaPath));
    }

    public void OnPlayButton()
    {
        if (!isplaying)
        {
            if (videoPlayer is null) return;
            isplaying = true;
            videoPlayer.OpenMedia(videoPlayer.MediaPath, autoPlay: true);
        }
        videoPlayer?.Play();
    }

    public void OnPauseButton()
    {
        videoPlayer?.Pause();
        Log.Info("se pausó");
    }

    public void OnVideoSliderDown() => videoPlayer?.Pause();

    public void OnVideoSliderUp() => OnVideoSeekSlider(_videoSeekSlider?.Value ?? _setVideoSeekSliderValue);

    public void OnVideoSeekSlider(float t)
    {
        if (videoPlayer is null) return;
        var duration = videoPlayer.DurationMs;
        // with no known duration a fraction means nothing: going back to 0 would lose the place
        if (t < _setVideoSeekSliderValue && duration > 0)
        {
            Log.Info("cambio");
            videoPlayer.Seek((long)(t * duration));
        }
        videoPlayer.Play();
        Log.Info("NOcambio");
    }

    public void OnVideoSeekSlider()
    {
        if (videoPlayer is null) return;
        videoPlayer.Pause();
        var duration = videoPlayer.DurationMs;
        var value = _videoSeekSlider?.Value ?? 0f;
        // the position as a fraction of the duration, so the comparison with the slider means something
        var current = duration > 0 ? Math.Clamp(videoPlayer.PositionMs / (float)duration, 0f, 1f) : 0f;
        if (current < value && duration > 0) videoPlayer.Seek((long)(value * duration));
        videoPlayer.Play();
    }

    public void SaveProgressVideo(float n)
    {
        Preferences.SetFloat(VideoClassKeys.LastVideoTime, n);
        Preferences.Save();
    }

    public void OnOpenVideoFile()
    {
        // before the screen has a class there is nothing to open, and opening nothing would be an error
        if (videoPlayer is null || string.IsNullOrWhiteSpace(videoPlayer.MediaPath)) return;
        videoPlayer.OpenMedia(videoPlayer.MediaPath, autoPlay: true);
    }

    public void ShowControls()
    {
        CancelScheduled(nameof(HideControls));
        if (cGroup is null) return;
        Runtime.Tweens.StopAll(cGroup);
        cGroup.FadeTo(1f, 1f);
        Schedule(nameof(HideControls), 3f);
    }

    public void HideControls()
    {
        if (cGroup is null) return;
        Runtime.Tweens.StopAll(cGroup);
        cGroup.FadeTo(0f, 1f);
    }

    public void OnVideoEvent(VideoPlayer mp, VideoEventKind et, VideoErrorCode errorCode)
    {
        switch (et)
        {
            case VideoEventKind.Started or VideoEventKind.Unstalled or VideoEventKind.FinishedBuffering:
                // a media that plays (a song opened by its picture) needs no reopening at the bar's first play
                if (et == VideoEventKind.Started) isplaying = true;
                OnFinishCharge.Invoke();
                break;
            case VideoEventKind.Stalled or VideoEventKind.StartedBuffering:
                OnCharge.Invoke();
                break;
            case VideoEventKind.FirstFrameReady:
                {
                    var stored = Preferences.GetFloat(VideoClassKeys.LastVideoTime, 0f);
                    Log.Info("_LastVideoTime: " + stored.ToString(CultureInfo.InvariantCulture));
                    if (stored > 0) mp.Seek((long)stored);
                    break;
                }
            case VideoEventKind.FinishedPlaying:
                SaveProgressVideo(0);
                OnEndVideo.Invoke();
                break;
            case VideoEventKind.Closing:
                {
                    var stored = Preferences.GetFloat(VideoClassKeys.LastVideoTime, 0f);
                    if (stored > 0 && stored < mp.DurationMs - 1000) SaveProgressVideo(mp.PositionMs);
                    break;
                }
            case VideoEventKind.Error:
                OnVideoError.Invoke();
                break;
        }
        Log.Info("Event: " + et);
    }
}
