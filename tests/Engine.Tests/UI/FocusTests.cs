/*
 * Builds small screens with UiFixture, sends key presses through its driver and checks which
 * control holds the focus after each frame. Controls are placed at fixed canvas positions, so a
 * test can cover, clip or fade one of them and know exactly what stays visible. The hiding tests
 * share one scene whose middle button sits in a holder that can be hidden in several ways. Ring
 * tests draw the screen again and pick the ring out of the recorded draw commands by its theme
 * colour.
 */
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.UI;

/// <summary>Where the keyboard focus may rest, and how the ring around it is drawn.</summary>
public sealed class FocusTests
{
    /// <summary>
    /// Gives an empty string when nothing is focused, so callers can compare names without a null
    /// check.
    /// </summary>
    private static string FocusedName(UiFixture ui) => ui.Ui.Focused is Component c ? c.Owner.Name : "";

    /// <summary>
    /// Presses Tab until the focus returns to the first control seen, and lists the names in order.
    /// The closing press is not listed but does move the focus, so afterwards it rests on the first
    /// control again. The limit of 12 presses ends the loop even if the focus never comes round.
    /// </summary>
    private static List<string> TabAround(UiFixture ui)
    {
        var seen = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            ui.Driver.PressKey(UiKey.Tab);
            if (seen.Count > 0 && FocusedName(ui) == seen[0]) break;
            seen.Add(FocusedName(ui));
        }
        return seen;
    }

    /// <summary>
    /// Uses the name as the label too, and places the button from the canvas origin. Buttons that
    /// keep the default y form one row, told apart by x.
    /// </summary>
    private static Button PlacedButton(UiFactory f, SceneObject parent, string name, float x, float y = 300)
    {
        var button = f.Button(parent, name, name);
        button.Rect.Place(Vector2.Zero, new Vector2(160, 80), new Vector2(x, y));
        return button;
    }

    /// <summary>
    /// These strings are the keys that HolderScene and Hide compare against. A new one needs its
    /// own case in Hide, or nothing gets hidden and the test fails.
    /// </summary>
    public static TheoryData<string> HidingWays => ["faded out", "bar below its blocking threshold", "inactive", "clipped away by a mask", "under a solid panel"];

    // First, Middle (in a holder that can hide it) and Last in a row.
    private static UiFixture HolderScene(string way) => new((scene, f) =>
    {
        var canvas = UiFixture.CanvasOf(scene);
        PlacedButton(f, canvas, "First", 40);
        var holder = UiFactory.Child(canvas, "Holder");
        // The holder spans 300 to 600 across and 240 to 440 up. Middle sits at (40, 60) inside it,
        // which is (340, 300) on the canvas, in line with First and Last.
        holder.Rect.Place(Vector2.Zero, new Vector2(300, 200), new Vector2(300, 240));
        holder.AddComponent<CanvasGroup>();
        if (way == "bar below its blocking threshold") holder.AddComponent<BlockPointerWhenVisible>();
        if (way == "clipped away by a mask") holder.AddComponent<Mask>();
        var middle = f.Button(holder, "Middle", "Middle");
        middle.Rect.Place(Vector2.Zero, new Vector2(160, 80), new Vector2(40, 60));
        PlacedButton(f, canvas, "Last", 700);
        // a solid panel drawn after the holder, over it alone
        var cover = f.Panel(canvas, "Cover", UiColor.White);
        // Reaches 10 units beyond the holder on each side, from 290 to 610 across, which clears
        // First (ending at 200) and Last (starting at 700).
        cover.Rect.Place(Vector2.Zero, new Vector2(320, 220), new Vector2(290, 230));
        cover.Owner.SetActive(false);
    });

    private static void Hide(UiFixture ui, string way)
    {
        var holder = ui.Driver.Find("Canvas/Holder");
        switch (way)
        {
            case "faded out": holder.GetComponent<CanvasGroup>()!.Alpha = 0; break;
            // Still partly visible, so this case rests on BlockPointerWhenVisible, which only this
            // scene adds, and not on full transparency.
            case "bar below its blocking threshold": holder.GetComponent<CanvasGroup>()!.Alpha = 0.3f; break;
            case "inactive": holder.SetActive(false); break;
            // The holder is 300 wide, so at x = 600 the button lies wholly outside the mask while
            // staying active and opaque.
            case "clipped away by a mask": ui.Driver.Find("Canvas/Holder/Middle").Rect.AnchoredPosition = new Vector2(600, 60); break;
            case "under a solid panel": ui.Driver.Find("Canvas/Cover").SetActive(true); break;
        }
        // The focus is looked at again during a frame, so the change needs one step before it can
        // be checked.
        ui.Driver.Step();
    }

    [Theory]
    [MemberData(nameof(HidingWays))]
    public void A_control_that_cannot_be_seen_loses_the_focus_and_Tab_passes_it_by(string way)
    {
        var ui = HolderScene(way);
        // Shows first that all three controls can be reached, so a missing Middle later is due to
        // the hiding. The loop after it parks the focus on Middle, since the round ends on First.
        Assert.Equal(["First", "Middle", "Last"], TabAround(ui));
        while (FocusedName(ui) != "Middle") ui.Driver.PressKey(UiKey.Tab);

        Hide(ui, way);

        Assert.Null(ui.Ui.Focused);
        Assert.Equal(["First", "Last"], TabAround(ui));
        // The round left the focus on First, so one step back wraps to Last without stopping at
        // Middle.
        ui.Driver.PressKey(UiKey.Tab, shift: true);
        Assert.Equal("Last", FocusedName(ui));
    }

    [Fact]
    public void An_opening_dialog_takes_the_focus_to_its_first_answer_and_gives_it_back_when_it_closes()
    {
        var presses = new List<string>();
        var ui = new UiFixture((scene, f) =>
        {
            var canvas = UiFixture.CanvasOf(scene);
            PlacedButton(f, canvas, "Behind", 40).Clicked.AddListener(() => presses.Add("Behind"));
            var dialog = UiFactory.Child(canvas, "Dialog");
            dialog.Rect.Stretch();
            dialog.AddComponent<Dialog>();
            // Starts transparent, as a dialog that fades in does, so that being open and being
            // visible can be tested as two separate moments.
            dialog.AddComponent(new CanvasGroup { Alpha = 0 });
            PlacedButton(f, dialog, "Yes", 500).Clicked.AddListener(() => presses.Add("Yes"));
            PlacedButton(f, dialog, "No", 700).Clicked.AddListener(() => presses.Add("No"));
            dialog.SetActive(false);
        });
        ui.Driver.PressKey(UiKey.Tab);
        Assert.Equal("Behind", FocusedName(ui));

        var dialog = ui.Driver.Find("Canvas/Dialog");
        dialog.SetActive(true);
        ui.Driver.Step();
        // still fully transparent: nothing to see, so nothing takes the keyboard, least of all the control behind
        Assert.Null(ui.Ui.Focused);
        // Enter would press Behind if the focus had stayed there under the open dialog.
        ui.Driver.PressKey(UiKey.Enter);
        Assert.Empty(presses);

        // Partly faded in is enough: the focus goes to the first answer without waiting for full
        // opacity.
        dialog.GetComponent<CanvasGroup>()!.Alpha = 0.2f;
        ui.Driver.Step();
        Assert.Equal("Yes", FocusedName(ui));
        var ring = RingBounds(ui);
        Assert.NotEmpty(ring);
        // Each piece is checked, so a ring left around Behind would fail here: that button ends at
        // x = 200 and Yes starts at 500.
        Assert.All(ring, r => Assert.True(Near(r, ui.Driver.Find("Canvas/Dialog/Yes").Rect.WorldRect), $"ring piece {r} strays from the answer"));

        ui.Driver.PressKey(UiKey.Enter);
        Assert.Equal(["Yes"], presses);

        // Closing brings back the control that was focused before the dialog opened, and the Enter
        // below shows that it really receives keys again.
        dialog.SetActive(false);
        ui.Driver.Step();
        Assert.Equal("Behind", FocusedName(ui));
        ui.Driver.PressKey(UiKey.Enter);
        Assert.Equal(["Yes", "Behind"], presses);
    }

    [Fact]
    public void A_button_that_turns_itself_off_when_pressed_keeps_the_focus_and_Tab_goes_on_from_it()
    {
        var ui = new UiFixture((scene, f) =>
        {
            var canvas = UiFixture.CanvasOf(scene);
            PlacedButton(f, canvas, "One", 40);
            var two = PlacedButton(f, canvas, "Two", 300);
            // The button goes off during its own press, while it holds the focus. Dropping the
            // focus there would make the next Tab start over at One instead of going on to Three.
            two.Clicked.AddListener(() => two.Interactable = false);
            PlacedButton(f, canvas, "Three", 560);
        });
        ui.Driver.PressKey(UiKey.Tab);
        ui.Driver.PressKey(UiKey.Tab);
        ui.Driver.PressKey(UiKey.Enter);
        ui.Driver.Step();
        Assert.Equal("Two", FocusedName(ui));
        Assert.False(ui.Driver.Get<Button>("Canvas/Two").Interactable);

        ui.Driver.PressKey(UiKey.Tab);
        Assert.Equal("Three", FocusedName(ui));
        // back past the pressed one, which takes no focus now
        ui.Driver.PressKey(UiKey.Tab, shift: true);
        Assert.Equal("One", FocusedName(ui));
    }

    [Fact]
    public void Two_Tabs_within_one_frame_move_the_focus_two_steps()
    {
        var ui = new UiFixture((scene, f) =>
        {
            var canvas = UiFixture.CanvasOf(scene);
            for (var i = 0; i < 3; i++) PlacedButton(f, canvas, $"B{i}", 40 + 200 * i);
        });
        // Both keys are queued before a single step. The first takes the focus to B0 and the
        // second must start from there; handling them against the focus at the start of the frame
        // would end on B0.
        ui.Input.Key(UiKey.Tab).Key(UiKey.Tab);
        ui.Driver.Step();
        Assert.Equal("B1", FocusedName(ui));
    }

    [Fact]
    public void Escape_in_a_text_field_first_leaves_it_and_only_a_second_one_goes_back()
    {
        var backs = 0;
        var ui = new UiFixture((scene, f) =>
        {
            var canvas = UiFixture.CanvasOf(scene);
            var field = f.InputField(canvas, "Email");
            field.Rect.Place(Vector2.Zero, new Vector2(400, 80), new Vector2(40, 400));
            var back = PlacedButton(f, canvas, "Back", 40, 100);
            // Has Escape press this button, so backs counts how often the key got past the text
            // field.
            back.Owner.AddComponent<CancelButton>();
            back.Clicked.AddListener(() => backs++);
        });
        ui.Driver.Type("Canvas/Email", "ana@");
        Assert.Equal("Email", FocusedName(ui));

        ui.Driver.PressKey(UiKey.Escape);
        Assert.Null(ui.Ui.Focused);
        Assert.Equal(0, backs);
        // Typed with nothing focused: the unchanged text shows that the field really let go of the
        // keyboard and did not merely lose its ring.
        ui.Input.Type("x");
        ui.Driver.Step();
        Assert.Equal("ana@", ui.Driver.ReadLabel("Canvas/Email"));

        ui.Driver.PressKey(UiKey.Escape);
        Assert.Equal(1, backs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ring_follows_a_rounded_button_and_is_square_round_a_square_control(bool rounded)
    {
        var ui = new UiFixture((scene, f) =>
        {
            var canvas = UiFixture.CanvasOf(scene);
            // The button stands for a rounded control and the slider for a square one; both start
            // at (300, 300), well inside the canvas, so the ring has room on all sides.
            if (rounded) PlacedButton(f, canvas, "Control", 300);
            else f.Slider(canvas, "Control").Rect.Place(Vector2.Zero, new Vector2(300, 80), new Vector2(300, 300));
        });
        ui.Driver.PressKey(UiKey.Tab);
        var control = ui.Driver.Find("Canvas/Control").Rect.WorldRect;
        var ring = RingBounds(ui);
        // The ring is drawn in several pieces, so its outline is the smallest rectangle around
        // them all.
        var outer = ring.Aggregate((a, b) => Union(a, b));

        // the ring goes all the way round, clear of the control
        Assert.True(outer.X < control.X && outer.XMax > control.XMax && outer.Y < control.Y && outer.YMax > control.YMax);
        // The middle of each side, one unit in from the outer edge, must be covered; a missing
        // side would not show in the bounding box alone.
        foreach (var side in new[] { new Vector2(outer.Center.X, outer.Y + 1), new Vector2(outer.Center.X, outer.YMax - 1), new Vector2(outer.X + 1, outer.Center.Y), new Vector2(outer.XMax - 1, outer.Center.Y) })
            Assert.Contains(ring, r => r.Contains(side));
        // The ring is a frame and not a filled shape, so no piece may lie over the middle of the
        // control.
        Assert.DoesNotContain(ring, r => r.Contains(control.Center));
        // a rounded ring leaves the corners of its bounding box empty
        var corners = new[] { new Vector2(outer.X + 1, outer.Y + 1), new Vector2(outer.XMax - 1, outer.Y + 1), new Vector2(outer.X + 1, outer.YMax - 1), new Vector2(outer.XMax - 1, outer.YMax - 1) };
        // A square ring must fill all four corners and a rounded one none of them.
        foreach (var corner in corners)
            Assert.Equal(!rounded, ring.Any(r => r.Contains(corner)));
    }

    /// <summary>
    /// Draws again so that the commands match the current focus, then keeps those in the theme's
    /// ring colour. Anything else drawn in exactly that colour would be counted as ring too.
    /// </summary>
    private static List<Rect> RingBounds(UiFixture ui)
    {
        ui.Ui.Draw();
        return ui.Recording.Commands.Where(c => c.Color == ui.Ui.Theme.FocusRing).Select(c => c.Bounds).ToList();
    }

    /// <summary>
    /// Allows a piece to reach up to 12 units outside the control, room for the gap and the
    /// thickness of the ring.
    /// </summary>
    private static bool Near(Rect piece, Rect control) =>
        piece.X >= control.X - 12 && piece.XMax <= control.XMax + 12 && piece.Y >= control.Y - 12 && piece.YMax <= control.YMax + 12;

    /// <summary>
    /// Rect takes a corner and a size, so the larger corner has the smaller one subtracted. Joining
    /// 0 to 10 with 5 to 30 along one axis gives start 0 and size 30.
    /// </summary>
    private static Rect Union(Rect a, Rect b)
    {
        var min = Vector2.Min(a.Min, b.Min);
        return new Rect(min, Vector2.Max(a.Max, b.Max) - min);
    }
}
