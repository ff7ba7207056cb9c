using Lingora.Engine.Core;
using Lingora.Engine.Media;
using Lingora.Engine.UI.Widgets;
using QLX.Home.Detail;

namespace QLX.UI.Detail;

/// <summary>
/// The video class page's reactions: what the player's, the bar's and the class screen's events do to
/// the rest of the page (the loading note, the end panel, the title, full screen), and how the page is
/// opened, left, and put away when the day's video time is used up.
/// </summary>
public class VideoClassPageReactions : Component
{
    public const string DefaultTitle = "Tu clase";

    public UIUserVideoClasses? classes;
    public UIVideoControls? bar;
    public FullscreenVideo? fullscreen;
    public VideoPlayer? player;
    public VideoDisplay? display;
    public SceneObject? loading;
    public SceneObject? ended;
    public Label? title;
    public MainScreens? main;
    public VideoRest? rest;

    private VideoPlayer? subscribed;

    protected override void OnCreated()
    {
        if (player is not null)
        {
            player.Events += OnPlayerEvent;
            subscribed = player;
        }
        if (bar is not null)
        {
            bar.OnCharge.AddListener(() => loading?.SetActive(true));
            bar.OnFinishCharge.AddListener(() => loading?.SetActive(false));
            bar.OnEndVideo.AddListener(VideoEnded);
            bar.OnVideoError.AddListener(VideoFailed);
            bar.OnBtonPlayPausa.AddListener(() => ended?.SetActive(false));
        }
        if (classes is null) return;
        classes.OnVideoEnded.AddListener(() => ended?.SetActive(true));
        classes.OnClassReadytoPlay.AddListener(ClassReady);
        if (player is not null) rest?.Watch(player, stop: PutAway, resume: () => main?.Show(VideoClassesPaths.Page));
    }

    protected override void OnDestroyed()
    {
        if (subscribed is not null) subscribed.Events -= OnPlayerEvent;
        subscribed = null;
    }

    private void OnPlayerEvent(VideoPlayer sender, VideoEventKind kind, VideoErrorCode error)
    {
        if (kind == VideoEventKind.ReadyToPlay) classes?.PreparedVideoClass(display?.Texture);
    }

    /// <summary>The bar saw the video play to its end: the class goes to its report.</summary>
    private void VideoEnded()
    {
        loading?.SetActive(false);
        classes?.VideoEnded();
    }

    private void VideoFailed()
    {
        LeaveFullScreen();
        classes?.VideoClassEncounteredError();
    }

    private void ClassReady()
    {
        if (title is not null) title.Text = classes?.ClassToPlay?.category is { Length: > 0 } category ? category : DefaultTitle;
        ended?.SetActive(false);
        bar?.ShowStart();
        classes?.ShowControls();
        bar?.ShowControls();
    }

    /// <summary>The menu's way in: the rest screen instead once the day's video time is used up.</summary>
    public void Open()
    {
        if (rest is null || !rest.Stops(Show)) Show();
    }

    /// <summary>Back to the menu, keeping where the class was.</summary>
    public void Leave()
    {
        LeaveFullScreen();
        classes?.SaveVideoTime();
        main?.ShowMenu();
    }

    private void Show()
    {
        main?.Show(VideoClassesPaths.Page);
        classes?.InitToGetNextVideoClass();
    }

    private void PutAway()
    {
        LeaveFullScreen();
        classes?.SaveVideoTime();
    }

    private void LeaveFullScreen()
    {
        if (fullscreen is { fullscreen: true }) fullscreen.FullScreen();
    }
}
