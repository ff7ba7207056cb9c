using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.Scenes;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Orvane.Analytics;
using Orvane.Services;
using QLX.Attributes.Injector;
using QLX.Backend.Detail;
using QLX.UI.Detail;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>The persistent services, a short splash, then the sign-in screens.</summary>
public static class StartSceneBuilder
{
    public const string ServicesName = "Services";

    public static void Build(Scene scene)
    {
        var kit = new SceneKit(scene.Runtime);
        var canvas = kit.Canvas(scene);
        kit.Ui.Panel(canvas, "Splash", kit.Theme.Secondary);
        var title = kit.Ui.Label(canvas, "Logo", "Lingora", 120, TextStyle.Title, UiColor.White);
        title.Align = HorizontalAlign.Center;
        title.Rect.Place(anchor: new Vector2(0.5f, 0.55f), size: new Vector2(900, 160), anchoredPosition: Vector2.Zero);
        var tagline = kit.Ui.Label(canvas, "Tagline", "¡Aprende inglés jugando!", 36, TextStyle.Bold, kit.Theme.Sunny);
        tagline.Align = HorizontalAlign.Center;
        tagline.Rect.Place(anchor: new Vector2(0.5f, 0.4f), size: new Vector2(900, 60), anchoredPosition: Vector2.Zero);
        canvas.AddComponent<StartScene>();
        canvas.AddComponent<StartupFlow>();
        BuildServices(scene, kit.Theme);
    }

    /// <summary>
    /// The persistent object with the long-lived services. The first one lives for the whole
    /// process; the copy that comes with a later load of the scene removes itself.
    /// </summary>
    public static SceneObject BuildServices(Scene scene, UiTheme theme)
    {
        var services = scene.CreateObject(ServicesName);
        services.Rect.Stretch();
        services.AddComponent<ObjectPersister>();
        services.AddComponent<AccountManager>();
        services.AddComponent<SceneLoader>();
        services.AddComponent<PendingClassReports>();
        services.AddComponent<MediaCopies>();
        services.AddComponent<OfflineSession>();
        services.AddComponent<OrientationManager>();
        services.AddComponent<NeverSleep>();
        services.AddComponent<AnalyticsInterceptorComplement>();
        services.AddComponent<Injector>().persistentSingletons.Add(services);
        OfflineMark.Build(services, theme);
        PopupView.Build(services, theme);
        return services;
    }
}
