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
    public const string BrowserName = "In-app browser";

    public static IAB Build(MainScreens main, SceneObject page, Button opener)
    {
        var kit = main.Kit;
        var status = kit.Ui.Label(page, ParentsPaths.BrowserStatusName, "", 26, TextStyle.Bold, kit.Theme.Text);
        status.Align = HorizontalAlign.Center;
        status.Rect.Place(new Vector2(0.5f, 0), new Vector2(900, 44), new Vector2(0, 16), new Vector2(0.5f, 0));
        SceneKit.Tall(status.Owner, r => r.Place(new Vector2(0.5f, 0), new Vector2(SceneKit.TallWidth, 88), new Vector2(0, 16), new Vector2(0.5f, 0)));

        // the browser's side lives beside the pages, not on one: a page hidden while the browser
        // closes would stop its two-second close and leave the status saying the window is open
        var holder = Lingora.Engine.UI.UiFactory.Child(main.Canvas, BrowserName);
        var events = holder.AddComponent<InAppBrowserEvents>();
        var iab = holder.AddComponent(new IAB { browserEvents = events });
        var statistics = holder.AddComponent<UIStatisticsManagement>();
        opener.Clicked.AddListener(statistics.GetUIStatistics);
        statistics.OnSetURLCompleted.AddListener(iab.OpenURL);
        holder.AddComponent(new BrowserStatus { browser = iab, status = status });
        return iab;
    }
}
