using Lingora.Engine.Scenes;
using Orvane.Services;

namespace QLX.Home.Detail;

/// <summary>The child's home: the menu, and one page of category "Main" for each activity it opens.</summary>
public static class MainSceneBuilder
{
    public static PopupData ComingSoon() => new()
    {
        title = "Próximamente",
        description = "¡Estamos preparando esta parte!\nMuy pronto podrás usarla.",
        greenButtonText = "OK",
        redButtonText = "",
    };

    public static void Build(Scene scene)
    {
        var main = new MainScreens(scene);
        var menu = MenuScreen.Build(main);
        var sounds = SoundPanelBuilder.Player(main.Canvas);
        var soon = main.Canvas.AddComponent(new SimplePopupEnqueuer { popup = ComingSoon() });
        VideoClassesScreen.Build(main, menu.Classes);
        SongsScreen.Build(main, menu.Songs, sounds);
        BookScreen.Hook(main, menu.Book);
        menu.Statistics.Clicked.AddListener(soon.Queue);
        menu.Downloads.Clicked.AddListener(soon.Queue);
        menu.Parents.Clicked.AddListener(soon.Queue);
        SettingsScreen.Build(main, menu.Settings);
        main.ShowMenu();
    }
}
