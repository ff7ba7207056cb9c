/*
 * Builds the hidden gate that asks for numbers in a given order before it lets a parent through.
 * The root holds the dimming panel and the card, and also carries the UnlockParentZone component,
 * which is given the five buttons, the card and the label for the numbers. ParentGate wraps root
 * and zone: its Show keeps the action to run and activates the root, and a pass closes the gate
 * and then runs that action. The close button and the escape component both call ParentGate.Close,
 * which drops the pending action. Build must come after the pages, since the gate is meant to lie
 * over them.
 */
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>
/// The parent gate over the whole of "Main": a dimmed screen, a card that scales in, the four
/// numbers written as words and five big number buttons, 1 to 5.
/// </summary>
public static class ParentGateScreen
{
    public const string Title = "Solo para mamá y papá";
    public const string Instructions = "Toca los números en este orden:";
    /// <summary>
    /// Four places for the numbers in the order to tap them; a different count of numbers needs a
    /// different template.
    /// </summary>
    public const string Template = "{0}, {1}, {2}, {3}";
    public const float TransitionDuration = 0.6f;
    /// <summary>
    /// NumberButton's positions are worked out for exactly five buttons, so changing this count
    /// alone leaves the row off centre.
    /// </summary>
    public const int ButtonCount = 5;

    /// <summary>Builds the gate over everything built so far; call it after the pages.</summary>
    public static ParentGate Build(MainScreens main)
    {
        var kit = main.Kit;
        var theme = kit.Theme;
        var root = Lingora.Engine.UI.UiFactory.Child(main.Canvas, ParentGatePaths.Name);
        // over the screen like a popup: the keyboard stays in it and the screen tree lists it apart
        root.AddComponent<Lingora.Engine.UI.Dialog>();
        kit.Ui.Panel(root, "Dim", new UiColor(45, 48, 71, 170));

        var panel = kit.Card(root, ParentGatePaths.PanelName, new Vector2(900, 560), Vector2.Zero).Owner;
        // on a tall canvas the card is narrower and the numbers make two rows
        SceneKit.Tall(panel, r => r.SizeDelta = new Vector2(SceneKit.TallWidth, 760));
        var title = kit.Ui.Label(panel, ParentGatePaths.TitleName, Title, 46, TextStyle.Title, theme.Grape.Darken(0.2f));
        title.Align = HorizontalAlign.Center;
        title.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(700, 64), anchoredPosition: new Vector2(0, -40), pivot: new Vector2(0.5f, 1));
        var instructions = kit.Ui.Label(panel, "Instructions", Instructions, 28, TextStyle.Bold, theme.Text);
        instructions.Align = HorizontalAlign.Center;
        instructions.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(780, 44), anchoredPosition: new Vector2(0, -112), pivot: new Vector2(0.5f, 1));
        var numbers = kit.Ui.Label(panel, ParentGatePaths.NumbersName, Template, 42, TextStyle.Title, theme.Text);
        numbers.Align = HorizontalAlign.Center;
        numbers.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(820, 70), anchoredPosition: new Vector2(0, -166), pivot: new Vector2(0.5f, 1));
        // The two upper labels keep their own height; just the numbers grow, from 70 to 110, to
        // have room for a second line of words. They then end 166 + 110 = 276 below the top of the
        // 760 high card, 14 above the buttons' area, which reaches up to 150 + 320 = 470.
        foreach (var label in new[] { title, instructions, numbers })
            SceneKit.Tall(label.Owner, r => r.SizeDelta = new Vector2(SceneKit.TallWidth - 60, label == numbers ? 110 : r.SizeDelta.Y));
        panel.AddComponent(new UIUnlockParentZone { numbersLabel = numbers });

        var row = Lingora.Engine.UI.UiFactory.Child(panel, ParentGatePaths.ButtonsName);
        row.Rect.Place(anchor: new Vector2(0.5f, 0), size: new Vector2(820, 150), anchoredPosition: new Vector2(0, 150), pivot: new Vector2(0.5f, 0));
        // Two rows of buttons 140 high, centred 82 above and below the middle, span 2 * (82 + 70)
        // = 304 and fit in 320.
        SceneKit.Tall(row, r => r.SizeDelta = new Vector2(SceneKit.TallWidth - 60, 320));
        var buttons = new List<UIButtonUnlockParentZone>();
        for (var n = 1; n <= ButtonCount; n++) buttons.Add(NumberButton(kit, row, n));

        var close = kit.Button(panel, ParentGatePaths.CloseName, "Cerrar", theme.Primary.Darken(0.2f), new Vector2(0.5f, 0), new Vector2(260, 84), new Vector2(0, 40), new Vector2(0.5f, 0));
        // Goes on the root, not the card, and needs the finished buttons, so it comes after the
        // loop.
        var zone = root.AddComponent(new UnlockParentZone
        {
            buttonsUnlockParentZone = buttons,
            panel = panel,
            numbersText = numbers,
            transitionDuration = TransitionDuration,
        });
        // The constructor subscribes to the zone's passed event, so one ParentGate per zone is
        // enough; a second would react to the same pass.
        var gate = new ParentGate(root, zone);
        close.Clicked.AddListener(gate.Close);
        root.AddComponent(new CloseOnEscape { close = gate.Close });
        // Hidden last, once everything is in place; ParentGate.Show activates it again, and
        // IsShown reads this same flag.
        root.SetActive(false);
        return gate;
    }

    // The digit on a big button; tapped, it turns green and shows a round mark in its corner.
    private static UIButtonUnlockParentZone NumberButton(SceneKit kit, SceneObject row, int n)
    {
        const float size = 140, gap = 25;
        // Centres number 3: with a step of 140 + 25 = 165 the five stand at -330, -165, 0, 165 and
        // 330, which spans 800 of the row's 820.
        var x = (n - 3) * (size + gap);
        // The invariant culture keeps the digit the same whatever language the device is set to.
        var button = kit.Ui.Button(row, ParentGatePaths.NumberName(n), n.ToString(System.Globalization.CultureInfo.InvariantCulture), kit.Theme.Secondary.Darken(0.3f));
        button.Colors = StateColors.From(kit.Theme.Secondary.Darken(0.3f), kit.Theme.Success.Darken(0.35f));
        button.Rect.Place(anchor: new Vector2(0.5f, 0.5f), size: new Vector2(size, size), anchoredPosition: new Vector2(x, 0));
        // three above, two below
        var tall = n <= 3 ? new Vector2((n - 2) * (size + gap), 82) : new Vector2((n - 4.5f) * (size + gap), -82);
        // Tall places: 1 to 3 at x -165, 0 and 165 in the upper row, 4 and 5 at -82.5 and 82.5 in
        // the lower one.
        SceneKit.Tall(button.Owner, r => r.AnchoredPosition = tall);
        button.Label!.FontSize = 72;
        button.Label.Style = TextStyle.Title;
        var normal = kit.Ui.Panel(button.Owner, ParentGatePaths.NormalMark, UiColor.White.WithAlpha(90), 14);
        // The mark lies on top of the button, so it must let taps through; the selected mark does
        // the same.
        normal.RaycastTarget = false;
        normal.Rect.Place(anchor: new Vector2(1, 1), size: new Vector2(28, 28), anchoredPosition: new Vector2(-20, -22), pivot: new Vector2(1, 1));
        var selected = kit.Ui.Panel(button.Owner, ParentGatePaths.SelectedMark, kit.Theme.Sunny, 18);
        selected.RaycastTarget = false;
        selected.OutlineColor = UiColor.White;
        selected.OutlineWidth = 4;
        selected.Rect.Place(anchor: new Vector2(1, 1), size: new Vector2(36, 36), anchoredPosition: new Vector2(-16, -18), pivot: new Vector2(1, 1));
        // Carries the number this button stands for and the two marks that show its state; the
        // selected mark is larger and drawn over the normal one.
        return button.Owner.AddComponent(new UIButtonUnlockParentZone { number = n, imgNormal = normal.Owner, imgSelect = selected.Owner });
    }
}
