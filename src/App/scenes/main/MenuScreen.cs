/*
 * Builds the menu page on the shared canvas and hands back its six buttons and the name setter in
 * a MainMenu record. The page has three parts: the header with the greeting, a grid of four
 * activity tiles, and a row of three smaller buttons along the bottom edge. Two local functions
 * make the buttons, and both use the object name to find the picture. Nothing is wired to a click
 * here, so the caller decides what the buttons open. Sizes are first set for the wide canvas, then
 * SceneKit.Tall and SceneKit.OnShape supply the values for a tall one.
 */
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Layout;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>
/// The child's menu: a greeting with the child's name, four big bright tiles for the child's activities,
/// and a quiet row apart for the grown-ups' entries, so a child is drawn to her own.
/// </summary>
public static class MenuScreen
{
    /// <summary>The packaged pictures of the menu's buttons, one per button object name.</summary>
    public const string PicturesFolder = "MenuPictures/";

    /// <summary>
    /// Four tiles with gaps of 24 take 4 * 282 + 3 * 24 = 1200 units across; a tall canvas keeps
    /// this size and changes just the columns and the spacing.
    /// </summary>
    public static readonly Vector2 TileSize = new(282, 392);
    public static readonly Vector2 GrownUpSize = new(320, 76);
    public const float TallGrownUpWidth = 220;

    public static MainMenu Build(MainScreens main)
    {
        var kit = main.Kit;
        var menu = main.Page(MainScreens.MenuName);
        kit.Header(menu, "", "¿Qué quieres hacer hoy?", kit.Theme.Secondary);
        var name = kit.Ui.Label(menu, MenuPaths.ChildNameName, "", 58, TextStyle.Title, UiColor.White);
        // The name goes in at {0}; the text on the next line stands in while there is no name, so
        // the greeting never shows a dangling comma.
        name.Template = "¡Hola, {0}!";
        name.EmptyTemplateText = "¡Hola!";
        name.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(900, 80), anchoredPosition: new Vector2(48, -14), pivot: new Vector2(0, 1));
        SceneKit.Tall(name.Owner, r => r.SizeDelta = new Vector2(SceneKit.TallWidth - 40, r.SizeDelta.Y));
        SceneKit.OnShape(name.Owner, tall => name.FontSize = tall ? SceneKit.TallTitleSize : 58);
        // Sits on the label's own object and is returned as ChildName, so that code outside this
        // builder can reach the greeting.
        var nameSetter = name.Owner.AddComponent<UIChildNameSetter>();

        var activities = UiFactory.Child(menu, MenuPaths.ActivitiesName);
        // The bottom inset of 76 + 40 = 116 keeps the tiles clear of the grown-ups' row, which
        // starts 22 above the edge and ends at 98.
        activities.Rect.Stretch(top: SceneKit.HeaderHeight + 8, bottom: GrownUpSize.Y + 40);
        var grid = activities.AddComponent(new Grid { Columns = 4, CellSize = TileSize, Spacing = new Vector2(24, 0) });
        // two by two on a tall canvas, the grown-ups' row still below them
        SceneKit.Tall(activities, r => r.Stretch(top: SceneKit.TallHeaderHeight + 8, bottom: GrownUpSize.Y + 40));
        // Two columns with gaps of 40 make a block 2 * 282 + 40 = 604 wide and 2 * 392 + 40 = 824
        // high.
        SceneKit.OnShape(activities, tall => (grid.Columns, grid.Spacing) = tall ? (2, new Vector2(40, 40)) : (4, new Vector2(24, 0)));

        // a picture filling the tile says what it is to a child who cannot read yet
        Button Activity(string objectName, string text, UiColor color, string spoken)
        {
            var button = kit.Ui.Button(activities, objectName, text, color);
            SpokenNames.Attach(button, spoken);
            var label = button.Label!;
            label.FontSize = 42;
            // The top inset is 392 - 84 = 308, which leaves the text a strip at the foot of the
            // tile, from 14 to 84 above its bottom edge. The picture below uses the same 84 as its
            // bottom inset, so change both together or they overlap.
            label.Rect.Stretch(left: 10, bottom: 14, right: 10, top: TileSize.Y - 84);
            var picture = kit.Picture(button.Owner, MenuPaths.PictureName, PicturesFolder + objectName, main.Scene.Runtime);
            picture.Rect.Stretch(left: 14, bottom: 84, right: 14, top: 22);
            return button;
        }

        // pale and small, along the bottom edge: there for the parents, not calling to the child
        var grownUps = UiFactory.Child(menu, MenuPaths.GrownUpsName);
        // Room for three buttons and two gaps: 3 * 320 + 2 * 30 = 1020. A fourth GrownUp call
        // would run past the row unless this and the tall width change too.
        grownUps.Rect.Place(anchor: new Vector2(0.5f, 0), size: new Vector2(3 * GrownUpSize.X + 2 * 30, GrownUpSize.Y), anchoredPosition: new Vector2(0, 22), pivot: new Vector2(0.5f, 0));
        var quiet = UiColor.Lerp(kit.Theme.Text, UiColor.White, 0.78f);
        SceneKit.Tall(grownUps, r => r.SizeDelta = new Vector2(3 * TallGrownUpWidth + 2 * 12, GrownUpSize.Y));
        // Shared by the GrownUp calls, which take their places from left to right in the order
        // they are made.
        var column = 0;
        Button GrownUp(string objectName, string text)
        {
            // A copy for this button alone: the lambda for the tall canvas keeps it, whereas
            // capturing column itself would give it the final count.
            var at = column++;
            // The buttons start at 0, 350 and 700 from the row's left edge; on a tall canvas the
            // next line puts them at 0, 232 and 464.
            var button = kit.Button(grownUps, objectName, text, quiet, new Vector2(0, 0.5f), GrownUpSize, new Vector2(at * (GrownUpSize.X + 30), 0), new Vector2(0, 0.5f));
            SceneKit.Tall(button.Owner, r => r.Place(new Vector2(0, 0.5f), new Vector2(TallGrownUpWidth, GrownUpSize.Y), new Vector2(at * (TallGrownUpWidth + 12), 0), new Vector2(0, 0.5f)));
            button.Depth = 4;
            var label = button.Label!;
            label.FontSize = 26;
            SceneKit.OnShape(label.Owner, tall => label.FontSize = tall ? 22 : 26);
            label.Rect.Stretch(left: 62, right: 12);
            var picture = kit.Picture(button.Owner, MenuPaths.PictureName, PicturesFolder + objectName, main.Scene.Runtime);
            picture.Rect.Place(anchor: new Vector2(0, 0.5f), size: new Vector2(48, 48), anchoredPosition: new Vector2(16, 2), pivot: new Vector2(0, 0.5f));
            picture.Color = UiColor.White.WithAlpha(200);
            return button;
        }

        // C# evaluates these arguments in the order written, so that order also lays out the menu:
        // Classes is the first tile, and Downloads, Parents and Settings take columns 0, 1 and 2.
        // Swapping two lines moves the buttons on screen.
        return new MainMenu(
            Classes: Activity(MenuPaths.ClassesName, "Clases", kit.Theme.Primary, SpokenNames.Classes),
            Songs: Activity(MenuPaths.SongsName, "Canciones", kit.Theme.Bubblegum, SpokenNames.Songs),
            Book: Activity(MenuPaths.BookName, "Mi libro", kit.Theme.Success, SpokenNames.Book),
            Statistics: Activity(MenuPaths.StatisticsName, "Mis logros", kit.Theme.Grape, SpokenNames.Achievements),
            Downloads: GrownUp(MenuPaths.DownloadsName, "Descargas"),
            Parents: GrownUp(MenuPaths.ParentsName, "Zona de padres"),
            Settings: GrownUp(MenuPaths.SettingsName, "Ajustes"),
            ChildName: nameSetter);
    }
}
