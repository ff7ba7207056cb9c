using Lingora.Engine.Scenes;

namespace QLX.Home.Detail;

/// <summary>The child's home: the menu, and one page of category "Main" for each activity it opens.</summary>
public static class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        var main = new MainScreens(scene);
        var menu = MenuScreen.Build(main);
        var sounds = SoundPanelBuilder.Player(main.Canvas);
        var limit = new DailyVideoLimit();
        var rest = RestScreen.Build(main, limit);
        var classes = VideoClassesScreen.Build(main, menu.Classes, rest);
        SongsScreen.Build(main, menu.Songs, sounds, rest);
        BookScreen.Hook(main, menu.Book);
        AchievementsScreen.Build(main, menu.Statistics, classes);
        SettingsScreen.Build(main, limit);
        ParentsScreen.Build(main, menu.ChildName);
        DownloadsScreen.Build(main);
        OfflineScreen.Build(main);
        // the dialog and the gate go last so that they lie over every page
        ShareDialogScreen.Build(main);
        var gate = ParentGateScreen.Build(main);
        gate.Guard(menu.Parents, () => main.Show(ParentsPaths.PageName));
        gate.Guard(menu.Downloads, () => main.Show(DownloadsPaths.PageName));
        gate.Guard(menu.Settings, () => main.Show(SettingsScreen.PageName));
        rest.UseGate(gate);
        main.ShowMenu();
    }
}
