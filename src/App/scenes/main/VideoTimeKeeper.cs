using Lingora.Engine.Core;
using Lingora.Engine.Media;

namespace QLX.Home.Detail;

/// <summary>
/// Counts the frame time during which a watched player plays while the app is not minimised
/// (a window that has lost the focus still shows the video, so it counts), and stops the video
/// when the day's time is used up; one that starts after that is stopped at once.
/// </summary>
public class VideoTimeKeeper : Component
{
    /// <summary>A killed app loses at most this much of the count.</summary>
    public const double SaveEverySeconds = 10;

    public DailyVideoLimit? limit;
    public VideoRest? rest;

    private double unsaved;
    private Runtime? quittingRuntime;

    protected override void OnCreated()
    {
        quittingRuntime = Runtime;
        quittingRuntime.Quitting += Save;
    }

    protected override void OnDestroyed()
    {
        if (quittingRuntime is not null) quittingRuntime.Quitting -= Save;
        Save();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) Save();
    }

    protected override void OnFrame()
    {
        if (limit is not { IsOn: true } || rest is null) return;
        var watched = rest.Watched.Find(w => w.Player.IsPlaying && w.Player.Owner.ActiveInHierarchy);
        if (watched is null)
        {
            Save();
            return;
        }
        if (limit.IsUsedUp)
        {
            Save();
            rest.StopFor(watched);
            return;
        }
        if (Runtime.IsPaused || watched.Player.State != PlaybackState.Playing) return;
        limit.Count(Runtime.DeltaTime);
        unsaved += Runtime.DeltaTime;
        if (unsaved >= SaveEverySeconds) Save();
    }

    private void Save()
    {
        if (unsaved <= 0) return;
        unsaved = 0;
        limit?.Save();
    }
}
