using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Media;
using Lingora.Engine.UI;

namespace QLX.UI.Detail;

/// <summary>Turns the start, end and error of the clip player on the same object into three UI events; an error ends the clip for the listeners.</summary>
public class VideoPlayerEvents : Component
{
    public UiEvent OnAwake = new();
    public UiEvent OnStarted = new();
    public UiEvent OnEnded = new();

    public VideoPlayer? player;

    protected override void OnCreated()
    {
        player = GetComponent<VideoPlayer>();
        if (player is not null) player.Events += OnPlayerEvent;
        OnAwake.Invoke();
    }

    protected override void OnFirstFrame() => OnStarted.Invoke();

    protected override void OnDestroyed()
    {
        if (player is not null) player.Events -= OnPlayerEvent;
    }

    private void OnPlayerEvent(VideoPlayer source, VideoEventKind kind, VideoErrorCode error)
    {
        switch (kind)
        {
            case VideoEventKind.FinishedPlaying:
                OnEnded.Invoke();
                break;
            case VideoEventKind.Started:
                OnStarted.Invoke();
                break;
            case VideoEventKind.Error:
                Log.Error("Source " + source.Owner.Name + " error: " + error);
                OnEnded.Invoke();
                break;
        }
    }
}
