/*
 * Keeps the wanted state apart from the visible one: OpenDecoder, CloseDecoder and
 * OnQRScanFinished only set isDecoding and textReceptor, and OnFrame starts the matching fade. A
 * scan counts only between an OpenDecoder and the first text delivered, so each further scan needs
 * a new call with a receptor.
 */
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Tweening;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>
/// Waits for one scan and puts its text into a field, showing the camera overlay while it waits and
/// the screen behind it otherwise; each change fades over a second.
/// </summary>
public sealed class MainMenuDecoder : Component
{
    public const string NoReceptorMessage = "No receptor setted. Fit It!";
    private const float FadeSeconds = 1f;

    public CanvasGroup? masterCanvas;
    public CanvasGroup? decoderCanvas;
    public bool isDecoding;
    public InputField? textReceptor;

    public void OpenDecoder(InputField? receptor)
    {
        isDecoding = true;
        textReceptor = receptor;
    }

    public void CloseDecoder()
    {
        textReceptor = null;
        isDecoding = false;
    }

    public void OnQRScanFinished(string scanResult)
    {
        if (!isDecoding) return;
        if (textReceptor is null)
        {
            // isDecoding stays true here, so the overlay remains until a receptor is given or the
            // decoder is closed.
            Log.Error(NoReceptorMessage, this);
            return;
        }
        textReceptor.Text = scanResult;
        textReceptor = null;
        isDecoding = false;
    }

    protected override void OnFrame()
    {
        if (decoderCanvas is null) return;
        // Fades start only from exactly 0 or 1, so a change made halfway waits until the running
        // fade lands.
        if (isDecoding && decoderCanvas.Alpha == 0f) ShowOverlay();
        else if (!isDecoding && decoderCanvas.Alpha == 1f) HideOverlay();
    }

    private void ShowOverlay()
    {
        decoderCanvas!.Owner.SetActive(true);
        StopFades();
        decoderCanvas.FadeTo(1f, FadeSeconds);
        masterCanvas?.FadeTo(0f, FadeSeconds);
    }

    private void HideOverlay()
    {
        StopFades();
        var overlay = decoderCanvas!;
        // Deactivated only once the fade has ended, since it must stay active to be seen fading;
        // ShowOverlay activates it again.
        overlay.FadeTo(0f, FadeSeconds).OnComplete(() => overlay.Owner.SetActive(false));
        masterCanvas?.FadeTo(1f, FadeSeconds);
    }

    private void StopFades()
    {
        if (decoderCanvas is not null) Runtime.Tweens.StopAll(decoderCanvas);
        if (masterCanvas is not null) Runtime.Tweens.StopAll(masterCanvas);
    }
}
