using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;

namespace QLX.UI.Detail;

/// <summary>The line under the parents' zone that says where the statistics are: opening, open in their own window, or nothing once closed.</summary>
public class BrowserStatus : Component
{
    public const string Opening = "Abriendo las estadísticas…";
    public const string Open = "Las estadísticas están abiertas en su propia ventana.";

    public IAB? browser;
    public Label? status;

    protected override void OnCreated()
    {
        if (browser is null) return;
        browser.OnStartLoadURL.AddListener(() => Show(Opening));
        browser.OnFinishLoadURL.AddListener(() => Show(Open));
        browser.OnCloseBrowser.AddListener(Closed);
    }

    // a page opened again within the two seconds of a close keeps its status
    private void Closed()
    {
        if (browser is { IsPageOpen: false }) Show("");
    }

    private void Show(string text)
    {
        if (status is not null) status.Text = text;
    }
}
