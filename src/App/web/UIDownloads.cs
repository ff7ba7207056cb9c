using Lingora.Engine.Core;
using QLX.Backend.Detail;

namespace QLX.UI.Detail;

/// <summary>The downloads screen: one item per valid configured entry, in the configured order.</summary>
public class UIDownloads : Component
{
    public Template? itemTemplate;
    public SceneObject? downloablesParent;
    public List<DownloableContainer> allDownloads = new();
    public List<UIDownloadItem> instancedDownloables = new();

    protected override void OnFirstFrame() => SetupDownloads();

    /// <summary>Adds a full set of items; the ones already there stay.</summary>
    public void SetupDownloads()
    {
        if (itemTemplate is null || downloablesParent is null) return;
        foreach (var download in allDownloads)
        {
            if (!download.IsValid) continue;
            var item = Runtime.Instantiate<UIDownloadItem>(itemTemplate, downloablesParent);
            item.Setup(download.download_name ?? "", download.download_url ?? "");
            instancedDownloables.Add(item);
        }
    }
}
