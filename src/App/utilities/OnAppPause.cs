using Lingora.Engine.Core;
using Lingora.Engine.Media;

namespace QLX.Home.Detail;

/// <summary>Pauses the video when the app goes to the background (the window is minimised); it stays paused on return.</summary>
public class OnAppPause : Component
{
    public VideoPlayer? ump;

    protected override void OnPauseChanged(bool paused)
    {
        if (paused) ump?.Pause();
    }
}
