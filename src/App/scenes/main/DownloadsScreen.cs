/*
 * Builds the downloads page and the template for its rows. Build places a card with a vertical
 * list and hands UIDownloads the template, the list as parent and the course's entries. The
 * template's factory makes one row per run, with a name label and two buttons that call the row's
 * own UIDownloadItem.
 */
using System.Numerics;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>The downloads page: a list of the course's material, each to open or to share.</summary>
public static class DownloadsScreen
{
    public const float ItemHeight = 112;

    public static void Build(MainScreens main)
    {
        var kit = main.Kit;
        var page = main.Page(DownloadsPaths.PageName);
        kit.Header(page, "Descargas", "Fichas y dibujos para imprimir o compartir", kit.Theme.Success.Darken(0.35f));
        var card = kit.Card(page, DownloadsPaths.CardName, new Vector2(1040, 520), new Vector2(0, -86)).Owner;
        SceneKit.Tall(card, r => r.Place(new Vector2(0.5f, 1), new Vector2(SceneKit.TallWidth, 620), new Vector2(0, -(SceneKit.TallHeaderHeight + 30)), new Vector2(0.5f, 1)));
        var list = kit.Ui.VerticalList(card, DownloadsPaths.ListName);
        list.Spacing = 12;
        kit.BackButton(page, () => main.Back(DownloadsPaths.PageName));
        // The entries go in whole, including the one marked not valid, so this list's length is
        // not the number of rows to expect.
        card.AddComponent(new UIDownloads
        {
            itemTemplate = ItemTemplate(kit),
            downloablesParent = list.Owner,
            allDownloads = CourseDownloads.For(AppPlatform.Current.Settings.DownloadsUrl),
        });
    }

    /// <summary>One row of a downloads list: the name, "Abrir" and "Compartir".</summary>
    public static Template ItemTemplate(SceneKit kit)
    {
        // Shared by all runs of this template's factory, so rows are named Item 0, Item 1 and so
        // on, as DownloadsPaths.Item expects. Numbers are not reused, and another call of
        // ItemTemplate starts again from 0.
        var made = 0;
        return new Template("Download item", () =>
        {
            var row = new SceneObject(DownloadsPaths.ItemObject(made++));
            row.Rect.SizeDelta = new Vector2(0, ItemHeight);
            var background = row.AddComponent<Panel>();
            background.Color = UiColor.Lerp(kit.Theme.Success, UiColor.White, 0.85f);
            background.CornerRadius = 20;
            var name = kit.Ui.Label(row, DownloadsPaths.ItemName, "", 30, TextStyle.Bold, kit.Theme.Text);
            name.Wrap = false;
            // Keeps the name clear of the buttons: measured from the right edge, share covers 20
            // to 240 and open 250 to 450, leaving 30 before the name. On a tall canvas open ends
            // at 362 and the name at 378.
            name.Rect.Stretch(left: 28, right: 480);
            var open = kit.Button(row, DownloadsPaths.Open, "Abrir", kit.Theme.Secondary.Darken(0.3f), new Vector2(1, 0.5f), new Vector2(200, 84), new Vector2(-250, 0), new Vector2(1, 0.5f));
            var share = kit.Button(row, DownloadsPaths.Share, "Compartir", kit.Theme.Grape.Darken(0.2f), new Vector2(1, 0.5f), new Vector2(220, 84), new Vector2(-20, 0), new Vector2(1, 0.5f));
            // narrower buttons on a tall canvas leave the name its room
            SceneKit.Tall(name.Owner, r => r.Stretch(left: 24, right: 378));
            // The smaller size goes with the narrower row, as the name does not wrap.
            SceneKit.OnShape(name.Owner, tall => name.FontSize = tall ? 24 : 30);
            SceneKit.Tall(open.Owner, r => r.Place(new Vector2(1, 0.5f), new Vector2(150, 84), new Vector2(-212, 0), new Vector2(1, 0.5f)));
            SceneKit.Tall(share.Owner, r => r.Place(new Vector2(1, 0.5f), new Vector2(186, 84), new Vector2(-16, 0), new Vector2(1, 0.5f)));
            var item = row.AddComponent(new UIDownloadItem { itemName = name });
            open.Clicked.AddListener(item.DownloadPressed);
            share.Clicked.AddListener(item.SharePressed);
            return row;
        });
    }
}
