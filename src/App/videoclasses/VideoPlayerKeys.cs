using Lingora.Engine.Core;
using Lingora.Engine.Media;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Input;

namespace QLX.UI.Detail;

/// <summary>
/// The player's keys while its screen is shown: Space plays or pauses, the left arrow goes back five
/// seconds (never forward, as with the slider), F toggles full screen, Escape leaves full screen or,
/// out of it, the player.
/// </summary>
public class VideoPlayerKeys : Component
{
    public const long BackStepMs = 5000;

    public UIVideoControls? bar;
    public FullscreenVideo? fullscreen;
    public UiEvent OnLeave = new();

    protected override void OnFrame()
    {
        if (TryResolve<UiSystem>() is not { } ui) return;
        // the UI reads the input after this pass, so these are last frame's keys: take them, once
        var input = ui.LastInput;
        if (input.Keys.Count == 0) return;
        // a focused field or widget takes Space and Enter itself
        var widgetHasKeys = ui.Focused is not null;
        foreach (var key in input.Keys.ToArray())
            switch (key.Key)
            {
                // Space is the bar's play button: while the bar takes no input, neither does the key
                case UiKey.Space when !widgetHasKeys && bar?.cGroup is not { Interactable: false }:
                    bar?.PlayPause();
                    break;
                case UiKey.Left when !widgetHasKeys:
                    StepBack();
                    break;
                case UiKey.F when !widgetHasKeys:
                    fullscreen?.FullScreen();
                    break;
                case UiKey.Escape:
                    if (fullscreen is { fullscreen: true }) fullscreen.FullScreen();
                    else OnLeave.Invoke();
                    break;
            }
        input.Keys.Clear();
    }

    private void StepBack()
    {
        if (bar?.videoPlayer is not VideoPlayer player || !player.HasMediaInfo) return;
        player.Seek(Math.Max(0, player.PositionMs - BackStepMs));
    }
}
