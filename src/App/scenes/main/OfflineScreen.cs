/*
 * Lays out the offline classes page as a single card and connects its controls to a
 * UIOfflineCopies component on that card. The component is given the label, the bar and the bound
 * button's text to write to, while the toggle and the three buttons call its methods. The page
 * starts hidden and is shown through MainScreens by its name.
 */
using System.Numerics;
using Lingora.Engine.UI.Widgets;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>The parents' page of the kept classes: what the copies hold, "download now" with its bar, the size bound, and emptying.</summary>
public static class OfflineScreen
{
    public const string Title = "Clases sin conexión";
    public const string Subtitle = "La próxima clase, guardada en este equipo";
    public const string KeepText = "Guardar clases y canciones";

    public static void Build(MainScreens main)
    {
        var kit = main.Kit;
        var page = main.Page(OfflinePaths.PageName);
        kit.Header(page, Title, Subtitle, kit.Theme.Secondary.Darken(0.2f));
        var card = kit.Card(page, OfflinePaths.CardName, new Vector2(680, 500), new Vector2(0, -50)).Owner;
        var top = new Vector2(0.5f, 1);
        var held = kit.Ui.Label(card, OfflinePaths.HeldName, "", 28, TextStyle.Bold);
        held.Align = HorizontalAlign.Center;
        // Anchor and pivot are both the top centre, so the offsets here count down from the card's
        // top edge. This label ends at 18 + 72 = 90 and the toggle starts at 98; the last button
        // ends at 404 + 80 = 484 of the card's 500.
        held.Rect.Place(anchor: top, size: new Vector2(620, 72), anchoredPosition: new Vector2(0, -18), pivot: top);
        // Starts from the stored setting, so the toggle agrees with it before the parent touches
        // anything.
        var keep = kit.Ui.Toggle(card, OfflinePaths.KeepName, KeepText, OfflineSettings.KeepCopies);
        keep.Rect.Place(anchor: top, size: new Vector2(480, 56), anchoredPosition: new Vector2(0, -98), pivot: top);
        var now = kit.Button(card, OfflinePaths.DownloadNowName, UIOfflineCopies.DownloadNowText, kit.Theme.Success.Darken(0.35f), top, new Vector2(480, 84), new Vector2(0, -168), top);
        var progress = kit.Ui.Slider(card, OfflinePaths.ProgressName, 0, kit.Theme.Success);
        progress.Interactable = false; // it shows how far the download is: a bar, no knob to take
        progress.KnobRadius = 0;
        progress.Rect.Place(anchor: top, size: new Vector2(480, 36), anchoredPosition: new Vector2(0, -264), pivot: top);
        var bound = kit.Button(card, OfflinePaths.BoundName, "", kit.Theme.Secondary, top, new Vector2(480, 80), new Vector2(0, -312), top);
        var empty = kit.Button(card, OfflinePaths.EmptyName, UIOfflineCopies.EmptyText, kit.Theme.Primary, top, new Vector2(480, 80), new Vector2(0, -404), top);
        // Created after the elements it writes to and before the listeners below, which are bound
        // to this very instance.
        var view = card.AddComponent(new UIOfflineCopies { held = held, progress = progress, bound = bound.Label });
        keep.ValueChanged.AddListener(view.KeepCopies);
        now.Clicked.AddListener(view.DownloadNow);
        bound.Clicked.AddListener(view.NextBound);
        empty.Clicked.AddListener(view.Empty);
        // Returns to the page recorded by the last Show, such as the parents' page, or to the menu
        // if none was recorded.
        kit.BackButton(page, () => main.Back(OfflinePaths.PageName));
    }
}
