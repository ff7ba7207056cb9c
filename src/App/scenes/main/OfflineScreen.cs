using System.Numerics;
using Lingora.Engine.UI.Widgets;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>The parents' page of the kept classes: what the copies hold, "download now" with its bar, the size bound, and emptying.</summary>
public static class OfflineScreen
{
    public const string Title = "Clases sin conexión";
    public const string Subtitle = "La próxima clase, guardada en este equipo";

    public static void Build(MainScreens main)
    {
        var kit = main.Kit;
        var page = main.Page(OfflinePaths.PageName);
        kit.Header(page, Title, Subtitle, kit.Theme.Secondary.Darken(0.2f));
        var card = kit.Card(page, OfflinePaths.CardName, new Vector2(680, 500), new Vector2(0, -50)).Owner;
        var top = new Vector2(0.5f, 1);
        var held = kit.Ui.Label(card, "Held", "", 30, TextStyle.Bold);
        held.Align = HorizontalAlign.Center;
        held.Rect.Place(anchor: top, size: new Vector2(600, 80), anchoredPosition: new Vector2(0, -30), pivot: top);
        var now = kit.Button(card, "Download now", UIOfflineCopies.DownloadNowText, kit.Theme.Success.Darken(0.35f), top, new Vector2(480, 90), new Vector2(0, -120), top);
        var progress = kit.Ui.Slider(card, "Progress", 0, kit.Theme.Success);
        progress.Interactable = false; // it shows how far the download is
        progress.Rect.Place(anchor: top, size: new Vector2(480, 40), anchoredPosition: new Vector2(0, -222), pivot: top);
        var bound = kit.Button(card, "Bound", "", kit.Theme.Secondary, top, new Vector2(480, 90), new Vector2(0, -280), top);
        var empty = kit.Button(card, "Empty", UIOfflineCopies.EmptyText, kit.Theme.Primary, top, new Vector2(480, 90), new Vector2(0, -390), top);
        var view = card.AddComponent(new UIOfflineCopies { held = held, progress = progress, bound = bound.Label });
        now.Clicked.AddListener(view.DownloadNow);
        bound.Clicked.AddListener(view.NextBound);
        empty.Clicked.AddListener(view.Empty);
        kit.BackButton(page, () => main.Back(OfflinePaths.PageName));
    }
}
