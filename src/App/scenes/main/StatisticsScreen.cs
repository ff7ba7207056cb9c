using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>
/// The child's statistics, a page of the course's web site in the in-app browser: the button
/// builds the address and the browser opens it over the app, with a line saying where it is.
/// </summary>
public static class StatisticsScreen
{
    public const string Opening = "Abriendo las estadísticas…";
    public const string Open = "Las estadísticas están abiertas en su propia ventana.";

    public static IAB Build(MainScreens main, SceneObject page, Button opener)
    {
        var kit = main.Kit;
        var status = kit.Ui.Label(page, "Browser status", "", 26, TextStyle.Bold, kit.Theme.Text);
        status.Align = HorizontalAlign.Center;
        status.Rect.Place(new Vector2(0.5f, 0), new Vector2(900, 44), new Vector2(0, 20), new Vector2(0.5f, 0));

        var events = page.AddComponent<InAppBrowserEvents>();
        var iab = page.AddComponent(new IAB { browserEvents = events });
        var statistics = page.AddComponent<UIStatisticsManagement>();
        opener.Clicked.AddListener(statistics.GetUIStatistics);
        statistics.OnSetURLCompleted.AddListener(iab.OpenURL);
        iab.OnStartLoadURL.AddListener(() => status.Text = Opening);
        iab.OnFinishLoadURL.AddListener(() => status.Text = Open);
        iab.OnCloseBrowser.AddListener(() => status.Text = "");
        return iab;
    }
}
