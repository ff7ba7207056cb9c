/*
 * Builds the page of the parents' area: a header whose subtitle a FamilyProgressLabel takes over,
 * and a card with a column of buttons. The offline, settings and downloads buttons are connected
 * here and record this page as their origin, so going back from them leads here and not to the
 * child's menu. The child switch and the statistics are left to their own builders. Nothing here
 * asks for the gate; that is up to whoever opens the page.
 */
using System.Numerics;
using Lingora.Engine.UI.Widgets;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>The parent area behind the gate: the child's statistics, the downloads, the settings and the switch between children.</summary>
public static class ParentsScreen
{
    public const string Subtitle = "El progreso de tu hijo y el material del curso";

    public static ParentsArea Build(MainScreens main, UIChildNameSetter greeting)
    {
        var kit = main.Kit;
        var page = main.Page(ParentsPaths.PageName);
        kit.Header(page, "Zona de padres", Subtitle, kit.Theme.Grape.Darken(0.2f));
        // The header has to be built first: the search goes by name under the page, and the
        // null-forgiving mark relies on a match.
        var subtitle = page.Find(ElementPath.Join(HeaderPaths.Name, HeaderPaths.SubtitleName))!;
        subtitle.AddComponent(new FamilyProgressLabel { label = subtitle.GetComponent<Label>(), childText = Subtitle });
        var card = kit.Card(page, ParentsPaths.CardName, new Vector2(640, 500), new Vector2(0, -40)).Owner;
        ChildSwitch.Build(kit, page, card, greeting);
        var top = new Vector2(0.5f, 1);
        // five rows fit the card: the three pages, the kept classes and, for families of two or more, the switch
        var size = new Vector2(480, 84);
        // Rows are 84 high at steps of 94, which leaves gaps of 10: they start at 24, 118, 212
        // and, for the offline button below, 306. A fifth row at 400 would end at 484, inside the
        // card's 500.
        var area = new ParentsArea(
            Statistics: kit.Button(card, ParentsPaths.StatisticsName, "Estadísticas", kit.Theme.Secondary.Darken(0.3f), top, size, new Vector2(0, -24), top),
            Downloads: kit.Button(card, ParentsPaths.DownloadsName, "Descargas", kit.Theme.Success.Darken(0.35f), top, size, new Vector2(0, -118), top),
            Settings: kit.Button(card, ParentsPaths.SettingsName, "Ajustes", kit.Theme.Grape.Darken(0.2f), top, size, new Vector2(0, -212), top),
            Back: kit.BackButton(page, main.ShowMenu));
        var offline = kit.Button(card, ParentsPaths.OfflineName, OfflineScreen.Title, kit.Theme.Secondary.Darken(0.3f), top, size, new Vector2(0, -306), top);
        // Naming the origin matters: without it Show records the menu, and "Volver" would take the
        // parent out of this area.
        offline.Clicked.AddListener(() => main.Show(OfflinePaths.PageName, from: ParentsPaths.PageName));
        area.Settings.Clicked.AddListener(() => main.Show(SettingsScreen.PageName, from: ParentsPaths.PageName));
        area.Downloads.Clicked.AddListener(() => main.Show(DownloadsPaths.PageName, from: ParentsPaths.PageName));

        StatisticsScreen.Build(main, page, area.Statistics);
        // The caller gets the buttons back and can add listeners of its own; those added above
        // stay in place.
        return area;
    }
}
