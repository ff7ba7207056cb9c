using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;

namespace QLX.UI.Detail;

/// <summary>
/// The desktop's share sheet: a small dialog over the screen with the text to pass on, to copy to
/// the clipboard or to send by e-mail with the desktop's mail program.
/// </summary>
public class ShareDialog : Component
{
    public const string CopiedText = "¡Copiado! Ya puedes pegarlo donde quieras.";
    public const string MailOpenedText = "Abriendo tu programa de correo…";
    public const string NoMailText = "No hay ningún programa de correo en este equipo. Usa «Copiar».";

    public SceneObject? dialog;
    public Label? sharedText;
    public Label? statusText;
    public string text = "";

    public bool IsShown => dialog?.ActiveSelf ?? false;

    public void Share(string shareText)
    {
        text = shareText;
        if (sharedText is not null) sharedText.Text = shareText;
        Status("");
        dialog?.SetActive(true);
    }

    public void CopyPressed()
    {
        if (TryResolve<UiSystem>() is { } ui) ui.Clipboard.SetText(text);
        Status(CopiedText);
    }

    /// <summary>A new message with the text as its body and nothing else.</summary>
    public void MailPressed()
    {
        Status(MailOpenedText);
        var opening = Resolve<IDesktop>().OpenWithSystem(MailAddress(text));
        StartTask(WaitForMail(opening));
    }

    public void Close() => dialog?.SetActive(false);

    public static string MailAddress(string body) => "mailto:?body=" + Uri.EscapeDataString(body);

    private System.Collections.IEnumerator WaitForMail(Task<bool> opening)
    {
        yield return new Lingora.Engine.Tasks.WaitUntil(() => opening.IsCompleted);
        if (!(opening.IsCompletedSuccessfully && opening.Result)) Status(NoMailText);
    }

    private void Status(string message)
    {
        if (statusText is not null) statusText.Text = message;
    }
}
