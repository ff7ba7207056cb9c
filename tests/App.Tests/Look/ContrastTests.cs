/*
 * Opens each main screen in a headless app and measures how well its labels stand out. Open drives
 * the interface to the named screen, then the test walks the visible objects in drawing order,
 * remembering button and panel faces as it goes. Each label is compared with the last face under
 * its centre, after Blend has mixed its transparency into that colour. Labels that fall short are
 * collected, so one failure lists them all.
 */
using Lingora.App.Tests.Support;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Look;

/// <summary>
/// Every text on the main screens stands out from what it is drawn on: 4.5:1, or 3:1 for large
/// titles, computed from the widgets' own colours.
/// </summary>
public sealed class ContrastTests : IDisposable
{
    private readonly AppUi app = new();

    public void Dispose() => app.Dispose();

    public static TheoryData<string> Screens => new() { "sign-in", "teachers", "menu", "settings", "popup", "classes", "songs", "parents", "rest" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_label_reaches_its_contrast(string screen)
    {
        Open(screen);
        var low = new List<string>();
        // in drawing order, a label stands on the last opaque face drawn before it under its centre
        var faces = new List<(Rect Rect, UiColor Color)>();
        // The walk must follow drawing order, because the search for a background takes the latest
        // face recorded so far.
        foreach (var scene in app.Ui.Runtime.Scenes.All)
            foreach (var root in scene.Roots)
                foreach (var obj in root.SelfAndDescendants())
                {
                    if (!Visible(obj)) continue;
                    var rect = obj.Rect.WorldRect;
                    // Faces are recorded before the label check, so a label on the same object as
                    // a button or panel is measured against that face. A disabled button counts
                    // with its disabled colour.
                    if (obj.GetComponent<Button>() is { } button) faces.Add((rect, button.IsInteractable() ? button.Colors.Normal : button.Colors.Disabled));
                    else if (obj.GetComponent<Panel>() is { Color.A: >= 200 } panel) faces.Add((rect, panel.Color));
                    if (obj.GetComponent<Label>() is not { } label || label.DisplayText.Length == 0) continue;
                    var centre = rect.Center;
                    var under = faces.FindLast(f => f.Rect.Contains(centre));
                    // With no face under the centre, FindLast returns a default tuple whose alpha
                    // is 0, and the theme background is used.
                    var background = under.Color.A == 0 ? app.Ui.Ui.Theme.Background : under.Color;
                    var text = Blend(label.Color, background);
                    var ratio = text.ContrastWith(background);
                    // Only titles of size 40 or more get the lower bound; a smaller title still
                    // needs 4.5.
                    var needed = label.Style == TextStyle.Title && label.FontSize >= 40 ? 3.0 : 4.5;
                    if (ratio < needed) low.Add($"{obj.Path} '{label.DisplayText}' {label.Color} on {background}: {ratio:0.00} < {needed}");
                }
        Assert.True(low.Count == 0, string.Join("\n", low));
    }

    /// <summary>
    /// Screens before sign-in return from the first switch. The rest sign in first, and "menu" has
    /// no case in either switch because it is where signing in ends.
    /// </summary>
    private void Open(string screen)
    {
        app.Until(() => app.Scene == AppScenes.Login, "the sign-in screen");
        switch (screen)
        {
            case "sign-in":
                return;
            case "teachers":
                app.Ui.Click(LoginPaths.TeachersTab);
                app.Ui.Step(2);
                return;
            case "popup":
                app.Ui.Click(LoginPaths.ParentsSignIn);
                app.UntilPopupShown();
                return;
        }
        app.SignInAsParent("ana@example.com", "ABCD-1234");
        // Waiting for the popup queue to empty keeps a late popup from covering the menu or taking
        // the next click.
        app.Until(() => app.Scene == AppScenes.Main && app.Popups.CurrentPopup is null && app.Popups.QueuedCount == 0, "the menu");
        switch (screen)
        {
            case "settings":
                app.Ui.Click(MenuPaths.Settings);
                app.PassParentGate();
                break;
            case "parents":
                app.Ui.Click(MenuPaths.Parents);
                app.PassParentGate();
                break;
            case "classes":
                app.Ui.Click(MenuPaths.Classes);
                break;
            case "songs":
                app.Ui.Click(MenuPaths.Songs);
                break;
            case "rest":
                // Uses up the whole limit, 15 × 60 = 900 seconds, before Classes is opened, so
                // that the click meets a spent allowance.
                new DailyVideoLimit { LimitMinutes = 15 }.Count(15 * 60);
                app.Ui.Click(MenuPaths.Classes);
                break;
        }
        // Gives the opened screen 90 frames to settle, so that faces and alphas are not read
        // halfway through a transition.
        app.Ui.Step(90);
    }

    private static bool Visible(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return false;
        // A faded ancestor hides its whole subtree, so the walk goes up to the root. An alpha of
        // exactly 0.5 still counts as visible.
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { Alpha: < 0.5f }) return false;
        return true;
    }

    /// <summary>
    /// Mixes each channel by the top colour's alpha and treats the lower colour as opaque. Black at
    /// alpha 128 over white gives 255 × (1 - 128/255) = 127 per channel.
    /// </summary>
    private static UiColor Blend(UiColor top, UiColor under)
    {
        var a = top.A / 255f;
        byte Mix(byte t, byte u) => (byte)MathF.Round(t * a + u * (1 - a));
        return new UiColor(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B));
    }
}
