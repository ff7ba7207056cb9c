using Lingora.Engine.Core;

namespace QLX.Home.Detail;

/// <summary>Anything that can be paused, such as a video player.</summary>
public interface IPausablePlayer
{
    void Pause();
}

/// <summary>Pauses the player when the app goes to the background; it stays paused on return.</summary>
public class OnAppPause : Component
{
    public IPausablePlayer? ump;

    protected override void OnPauseChanged(bool paused)
    {
        if (paused) ump?.Pause();
    }
}
