using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Layout;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Orvane.Services;

/// <summary>
/// Builds the popup presenter: a friendly rounded box over a dimmed screen, with a title, a
/// multi-line body and a green and a red button, wired into a <see cref="PopupManager"/>.
/// </summary>
public static class PopupView
{
    public const float DefaultDuration = 0.35f;

    public static PopupManager Build(SceneObject parent, UiTheme theme)
    {
        var ui = new UiFactory(theme);
        var root = UiFactory.Child(parent, PopupPaths.RootName);
        var container = UiFactory.Child(root, PopupPaths.ContainerName);
        var group = container.AddComponent<CanvasGroup>();
        container.AddComponent<Dialog>();
        ui.Panel(container, "Dim", new UiColor(45, 48, 71, 150));

        var box = ui.Card(container, PopupPaths.BoxName);
        box.Rect.Place(anchor: new Vector2(0.5f, 0.5f), size: new Vector2(760, 440), anchoredPosition: Vector2.Zero);
        // narrower and taller on a tall canvas, its two answers still side by side
        CanvasShape.For(box.Owner).Place(r => r.SizeDelta = new Vector2(680, 480));
        var title = ui.Label(box.Owner, PopupPaths.TitleName, "", 44, TextStyle.Title, theme.Grape);
        title.Align = HorizontalAlign.Center;
        title.Rect.Place(anchor: new Vector2(0.5f, 1f), size: new Vector2(680, 70), anchoredPosition: new Vector2(0, -36));
        CanvasShape.For(title.Owner).Place(r => r.SizeDelta = new Vector2(620, 70));
        var body = ui.Label(box.Owner, PopupPaths.DescriptionName, "", 30);
        body.Align = HorizontalAlign.Center;
        body.Rect.Stretch(left: 48, bottom: 140, right: 48, top: 110);

        // two answers side by side, a lone one in the middle
        var buttons = UiFactory.Child(box.Owner, PopupPaths.ButtonsName);
        buttons.Rect.Place(anchor: new Vector2(0.5f, 0f), size: new Vector2(680, 96), anchoredPosition: new Vector2(0, 36), pivot: new Vector2(0.5f, 0f));
        CanvasShape.For(buttons).Place(r => r.SizeDelta = new Vector2(620, 96));
        buttons.AddComponent(new Row { Spacing = 40 });
        var green = ui.Button(buttons, PopupPaths.GreenButtonName, "OK", theme.Success);
        green.Rect.SizeDelta = new Vector2(280, 96);
        var red = ui.Button(buttons, PopupPaths.RedButtonName, "CANCELAR", theme.Primary);
        red.Rect.SizeDelta = new Vector2(280, 96);
        // Escape answers "no" where there is a no, else the lone button
        green.Owner.AddComponent<CancelButton>();
        red.Owner.AddComponent<CancelButton>();

        var manager = root.AddComponent(new PopupManager
        {
            popupsContainer = container,
            titleText = title,
            descriptionText = body,
            greenButton = green,
            greenButtonText = green.Label,
            redButton = red,
            redButtonText = red.Label,
            scalerContainer = box.Rect,
            alphaScaler = group,
            showDuration = DefaultDuration,
            hideDuration = DefaultDuration,
        });
        return manager;
    }
}
