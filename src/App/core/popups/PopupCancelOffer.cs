using System.Collections;
using Lingora.Engine.Tasks;

namespace Orvane.Services;

/// <summary>
/// A popup that says "wait" has no button; when the wait drags on, a frame task run beside it gives it
/// a red "Cancelar". When the task ends, or is stopped, the popup gets its own buttons back.
/// </summary>
public static class PopupCancelOffer
{
    public const string CancelText = "Cancelar";

    /// <summary>The frame task: after <paramref name="seconds"/> the popup offers "Cancelar", which runs <paramref name="cancel"/>.</summary>
    public static IEnumerator After(PopupData popup, float seconds, Action cancel)
    {
        var text = popup.redButtonText;
        var pressed = popup.OnRedButtonPressedOverride;
        try
        {
            yield return new WaitSeconds(seconds);
            popup.redButtonText = CancelText;
            popup.OnRedButtonPressedOverride = cancel;
            PopupManager.Instance?.Refresh(popup);
            // the offer stands while the popup is up; the owner stops this task when the wait is over
            while (true) yield return null;
        }
        finally
        {
            popup.redButtonText = text;
            popup.OnRedButtonPressedOverride = pressed;
        }
    }
}
