using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;

namespace Orvane.Services;

/// <summary>Shows queued popups one at a time.</summary>
public class PopupManager : Component
{
    protected readonly Queue<PopupData> popupsQueue = new();

    public static PopupManager? Instance { get; private set; }

    public int QueuedCount => popupsQueue.Count;

    /// <summary>Records waiting to be shown, oldest first.</summary>
    public IReadOnlyCollection<PopupData> Waiting => popupsQueue;

    public void QueuePopup(PopupData? data)
    {
        if (data is null)
        {
            Log.Warning("QueuePopup was given no popup record; nothing is queued.");
            return;
        }
        popupsQueue.Enqueue(data);
    }

    protected override void OnCreated()
    {
        Instance ??= this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
