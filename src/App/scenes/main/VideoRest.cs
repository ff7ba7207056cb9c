using Lingora.Engine.Media;

namespace QLX.Home.Detail;

/// <summary>
/// The rest screen as the video screens use it: it stops video once the day's time is used up, and
/// a parent who passes the gate gives more time and goes back to what was stopped.
/// </summary>
public sealed class VideoRest
{
    public const int MoreMinutes = 15;

    private readonly MainScreens main;
    private ParentGate? gate;
    private Action? resume;

    public VideoRest(MainScreens main, DailyVideoLimit limit)
    {
        this.main = main;
        Limit = limit;
    }

    public DailyVideoLimit Limit { get; }

    internal List<WatchedPlayer> Watched { get; } = new();

    /// <summary>
    /// When the day's video time is used up, shows the rest screen and returns true;
    /// <paramref name="resume"/> runs if a parent then gives more time.
    /// </summary>
    public bool Stops(Action resume)
    {
        if (!Limit.IsUsedUp) return false;
        Show(resume);
        return true;
    }

    /// <summary>The player's time counts; once it is used up, <paramref name="stop"/> puts the video away and <paramref name="resume"/> brings its page back.</summary>
    public void Watch(VideoPlayer player, Action stop, Action resume) => Watched.Add(new WatchedPlayer(player, stop, resume));

    /// <summary>More time is given behind this gate.</summary>
    public void UseGate(ParentGate parentGate) => gate = parentGate;

    public void AskForMoreTime() => gate?.Show(() =>
    {
        Limit.AddMinutes(MoreMinutes);
        var then = resume ?? main.ShowMenu;
        resume = null;
        then();
    });

    internal void StopFor(WatchedPlayer watched)
    {
        watched.Stop();
        Show(watched.Resume);
    }

    private void Show(Action then)
    {
        resume = then;
        main.Show(RestPaths.PageName);
    }
}

/// <summary>A player whose time counts, with what puts its video away and what brings its page back.</summary>
internal sealed record WatchedPlayer(VideoPlayer Player, Action Stop, Action Resume);
