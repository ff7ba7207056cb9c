using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.Device;
using Lingora.Engine.Scenes;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using Orvane.Analytics;
using Orvane.Services;
using QLX.Attributes.Injector;
using QLX.Backend.Detail;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>The persistent services, a short splash with the app's picture and name, then the sign-in screens.</summary>
public static class StartSceneBuilder
{
    public const string ServicesName = "Services";

    /// <summary>The app's picture, the one its package and window carry (drawn in packaging/icons).</summary>
    public const string BrandPicture = "Brand/lingora";

    private const float NameSize = 110;
    private const float TaglineSize = 36;

    /// <summary>The text faces and sizes the splash draws: the window rasterises them while the scene is built.</summary>
    public static readonly IReadOnlyList<(TextStyle Style, float Size)> SplashText = [(TextStyle.Title, NameSize), (TextStyle.Bold, TaglineSize)];

    public static void Build(Scene scene)
    {
        var kit = new SceneKit(scene.Runtime);
        var canvas = kit.Canvas(scene);
        kit.Ui.Panel(canvas, "Splash", kit.Theme.Secondary);
        var picture = kit.Picture(canvas, SplashPaths.PictureName, BrandPicture, scene.Runtime);
        picture.Rect.Place(anchor: new Vector2(0.5f, 0.67f), size: new Vector2(240, 240), anchoredPosition: Vector2.Zero);
        var name = kit.Ui.Label(canvas, SplashPaths.LogoName, AppInfo.ProductName, NameSize, TextStyle.Title, UiColor.White);
        name.Align = HorizontalAlign.Center;
        name.Rect.Place(anchor: new Vector2(0.5f, 0.32f), size: new Vector2(900, 140), anchoredPosition: Vector2.Zero);
        var tagline = kit.Ui.Label(canvas, "Tagline", "¡Aprende inglés jugando!", TaglineSize, TextStyle.Bold, kit.Theme.Sunny);
        tagline.Align = HorizontalAlign.Center;
        tagline.Rect.Place(anchor: new Vector2(0.5f, 0.17f), size: new Vector2(900, 60), anchoredPosition: Vector2.Zero);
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
