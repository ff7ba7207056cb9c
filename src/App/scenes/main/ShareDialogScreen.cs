/*
 * Builds the share dialog as a hidden child of a canvas and returns the component that runs it.
 * The overload for the main screens only passes on their kit and canvas; the other creates the
 * elements, hands the root and two of the labels to a ShareDialog component, connects the buttons
 * and Escape to its methods, and hides the root last.
 */
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>The share dialog over "Main": the text to pass on, "Copiar", "Enviar por correo" and a way back.</summary>
public static class ShareDialogScreen
{
    public static ShareDialog Build(MainScreens main) => Build(main.Kit, main.Canvas);

    /// <summary>The dialog over any screen's canvas, hidden until something is shared.</summary>
    public static ShareDialog Build(SceneKit kit, SceneObject canvas)
    {
        var root = UiFactory.Child(canvas, ShareDialogPaths.Name);
        // over the screen like a popup: the keyboard stays in it and the screen tree lists it apart
        root.AddComponent<Lingora.Engine.UI.Dialog>();
        // Comes before the box among the root's children, so it is drawn behind the box and over
        // the screen.
        kit.Ui.Panel(root, "Dim", new UiColor(45, 48, 71, 170));
        var box = kit.Card(root, ShareDialogPaths.BoxName, new Vector2(820, 500), Vector2.Zero).Owner;
        var title = kit.Ui.Label(box, ShareDialogPaths.TitleName, "Compartir", 46, TextStyle.Title, kit.Theme.Grape.Darken(0.2f));
        title.Align = HorizontalAlign.Center;
        // Anchor and pivot are both the box's top centre, so a negative y counts down from the top
        // edge: the title fills 36 to 100, the text 110 to 220 and the status 228 to 268.
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(700, 64), new Vector2(0, -36), new Vector2(0.5f, 1));
        var text = kit.Ui.Label(box, ShareDialogPaths.TextName, "", 24, TextStyle.Body, kit.Theme.Text);
        text.Align = HorizontalAlign.Center;
        text.Rect.Place(new Vector2(0.5f, 1), new Vector2(740, 110), new Vector2(0, -110), new Vector2(0.5f, 1));
        var status = kit.Ui.Label(box, ShareDialogPaths.StatusName, "", 24, TextStyle.Bold, kit.Theme.Success.Darken(0.45f));
        status.Align = HorizontalAlign.Center;
        status.Rect.Place(new Vector2(0.5f, 1), new Vector2(740, 40), new Vector2(0, -228), new Vector2(0.5f, 1));
        // The buttons count up from the bottom edge instead. This one reaches 130 + 90 = 220,
        // which in a box 500 high is 280 from the top, 12 below the status line.
        var copy = kit.Button(box, ShareDialogPaths.CopyName, "Copiar", kit.Theme.Secondary.Darken(0.3f), new Vector2(0.5f, 0), new Vector2(300, 90), new Vector2(-170, 130), new Vector2(0.5f, 0));
        var mail = kit.Button(box, ShareDialogPaths.MailName, "Enviar por correo", kit.Theme.Grape.Darken(0.2f), new Vector2(0.5f, 0), new Vector2(340, 90), new Vector2(170, 130), new Vector2(0.5f, 0));
        var close = kit.Button(box, ShareDialogPaths.CloseName, "Cerrar", kit.Theme.Primary.Darken(0.2f), new Vector2(0.5f, 0), new Vector2(240, 76), new Vector2(0, 32), new Vector2(0.5f, 0));
        // narrower on a tall canvas
        SceneKit.Tall(box, r => r.SizeDelta = new Vector2(SceneKit.TallWidth, 540));
        // Only the width changes; each label keeps the height it was given above.
        foreach (var label in new[] { title, text, status }) SceneKit.Tall(label.Owner, r => r.SizeDelta = new Vector2(SceneKit.TallWidth - 60, r.SizeDelta.Y));
        SceneKit.Tall(copy.Owner, r => r.Place(new Vector2(0.5f, 0), new Vector2(280, 90), new Vector2(-155, 130), new Vector2(0.5f, 0)));
        SceneKit.Tall(mail.Owner, r => r.Place(new Vector2(0.5f, 0), new Vector2(320, 90), new Vector2(165, 130), new Vector2(0.5f, 0)));

        // The component sits on the canvas, not on the root, so hiding the root does not
        // deactivate the object that has to show it again.
        var dialog = canvas.AddComponent(new ShareDialog { dialog = root, sharedText = text, statusText = status });
        copy.Clicked.AddListener(dialog.CopyPressed);
        mail.Clicked.AddListener(dialog.MailPressed);
        close.Clicked.AddListener(dialog.Close);
        root.AddComponent(new CloseOnEscape { close = dialog.Close });
        root.SetActive(false);
        return dialog;
    }
}
