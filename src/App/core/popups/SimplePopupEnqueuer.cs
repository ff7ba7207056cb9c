/*
 * Queues its own popup on the current PopupManager, and does nothing when there is none.
 */
using System.Globalization;
using Lingora.Engine.Core;

namespace Orvane.Services;

/// <summary>Lets a control queue a configured popup without code.</summary>
public class SimplePopupEnqueuer : Component
{
    public PopupData popup = new();

    public void Queue() => PopupManager.Instance?.QueuePopup(popup);

    public void Queue(string replacement)
    {
        // Set on the shared popup field before queueing, replacing no other instance.
        popup.SetReplacements(new List<string?> { replacement });
        Queue();
    }

    public void Queue(int replacement) => Queue(replacement.ToString(CultureInfo.InvariantCulture));
}
