using System.Collections;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Tasks;
using Lingora.Engine.UI.Widgets;
using Orvane.Services;

namespace QLX.UI.Detail;

/// <summary>One download: its name, a control that opens it with the system and one that shares its address.</summary>
public class UIDownloadItem : Component
{
    public const string ShareSentence = "Descarga esto de Lingora World Home:\n";

    public Label? itemName;
    public string url = "";

    public PopupData noHandlerPopup = new()
    {
        title = "No se puede abrir",
        description = "Este equipo no tiene ninguna aplicación para abrir este archivo.\nPuedes compartirlo y abrirlo en otro sitio.",
        greenButtonText = "OK",
        redButtonText = "",
    };

    public void Setup(string download_name, string download_url)
    {
        url = download_url;
        if (itemName is not null) itemName.Text = download_name;
    }

    /// <summary>The system opens the address; the app downloads nothing itself.</summary>
    public void DownloadPressed() => StartTask(OpenWithSystem(Resolve<IDesktop>().OpenWithSystem(url)));

    /// <summary>The share sheet of this screen's scene gets the sentence and the address, and nothing else.</summary>
    public void SharePressed() => Runtime.FindFirst<ShareDialog>()?.Share(ShareSentence + url);

    private IEnumerator OpenWithSystem(Task<bool> opening)
    {
        yield return new WaitUntil(() => opening.IsCompleted);
        if (opening.IsCompletedSuccessfully && opening.Result) yield break;
        PopupManager.Instance?.QueuePopup(noHandlerPopup);
    }
}
