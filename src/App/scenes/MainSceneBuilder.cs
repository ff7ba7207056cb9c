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
        var classes = VideoClassesScreen.Build(main, menu.Classes);
        SongsScreen.Build(main, menu.Songs, sounds);
        BookScreen.Hook(main, menu.Book);
        AchievementsScreen.Build(main, menu.Statistics, classes);
        SettingsScreen.Build(main);
        ParentsScreen.Build(main, menu.ChildName);
        DownloadsScreen.Build(main);
        OfflineScreen.Build(main);
        // the dialog and the gate go last so that they lie over every page
        ShareDialogScreen.Build(main);
        var gate = ParentGateScreen.Build(main);
        gate.Guard(menu.Parents, () => main.Show(ParentsPaths.PageName));
        gate.Guard(menu.Downloads, () => main.Show(DownloadsPaths.PageName));
        gate.Guard(menu.Settings, () => main.Show(SettingsScreen.PageName));
        main.ShowMenu();
    }
}
