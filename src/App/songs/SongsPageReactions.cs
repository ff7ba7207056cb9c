using Lingora.Engine.Core;
using Lingora.Engine.Media;
using QLX.Home.Detail;

namespace QLX.UI.Detail;

/// <summary>
/// The songs page's reactions: the loading note over the player, the copy kept of a song that plays,
/// the bar set back once a song is over, and how the page is opened, left, and put away when the day's
/// video time is used up.
/// </summary>
public class SongsPageReactions : Component
{
    public UISongsTabs? tabs;
    public UIVideoControls? bar;
    public VideoPlayer? player;
    public SceneObject? loading;
    public MainScreens? main;
    public VideoRest? rest;

    private VideoPlayer? subscribed;

    protected override void OnCreated()
    {
        bar?.OnCharge.AddListener(() => loading?.SetActive(true));
        bar?.OnFinishCharge.AddListener(() => loading?.SetActive(false));
        if (player is null) return;
        player.Events += OnPlayerEvent;
        subscribed = player;
        rest?.Watch(player, stop: player.Pause, resume: () => main?.Show(SongsPaths.Page));
    }

    protected override void OnDestroyed()
    {
        if (subscribed is not null) subscribed.Events -= OnPlayerEvent;
        subscribed = null;
    }

    private void OnPlayerEvent(VideoPlayer sender, VideoEventKind kind, VideoErrorCode _)
    {
        // a song that plays from its address is kept, to play again without network; one that plays from its copy keeps it
        if (kind == VideoEventKind.Started && MediaCopies.Instance is { } copies)
        {
            if (Uri.TryCreate(sender.MediaPath, UriKind.Absolute, out var address) && address.Scheme.StartsWith("http", StringComparison.Ordinal))
                copies.KeepSong(sender.MediaPath);
            else copies.PinPlaying(sender.MediaPath); // its copy: never dropped while it plays
        }
        // a song that ends, fails or is put away leaves the list as it was, ready for another, and its
        // place does not stay on the bar beside the next song
        if (kind is not (VideoEventKind.FinishedPlaying or VideoEventKind.Closing or VideoEventKind.Error)) return;
        loading?.SetActive(false);
        bar?.ShowStart();
    }

    /// <summary>The menu's way in: the rest screen instead once the day's video time is used up.</summary>
    public void Open()
    {
        if (rest is null || !rest.Stops(Show)) Show();
    }

    /// <summary>Back to the menu, the song and the sound clip stopped.</summary>
    public void Leave()
    {
        tabs?.Close();
        main?.ShowMenu();
    }

    private void Show()
    {
        main?.Show(SongsPaths.Page);
        tabs?.Open();
    }
}
