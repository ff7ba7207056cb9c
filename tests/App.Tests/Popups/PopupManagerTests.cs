/*
 * Drives the popup queue through a headless screen: the constructor loads a scene with a plain
 * button and the popup view, and the tests queue PopupData records, step frames, click buttons and
 * read labels by path. Time passes only when the driver steps, so a test waits with UntilShown and
 * UntilGone, not with real delays. CurrentPopup tells what is on screen, and QueuedCount what
 * still waits behind it. xUnit builds a new instance for each test, so queue and log start fresh.
 */
using System.Numerics;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Widgets;
using Orvane.Services;

namespace Lingora.App.Tests.Popups;

public class PopupManagerTests : IDisposable
{
    private readonly AppEnvironment env = new();
    /// <summary>
    /// A frame is 0.05 s here, so twenty steps make one second of animation.
    /// </summary>
    private readonly UiDriver ui = UiDriver.CreateHeadless(new Lingora.Engine.Loop.HeadlessHost(delta: 0.05f));
    /// <summary>
    /// Set by the scene builder, so it is null until the scene has been loaded in the constructor.
    /// </summary>
    private PopupManager popups = null!;

    public PopupManagerTests()
    {
        // The button is created before the popup view on the same canvas; the test of swallowed
        // taps needs the popup to lie above it.
        ui.Runtime.Scenes.Register("Screen", s =>
        {
            var canvas = s.CreateObject("Canvas");
            new UiFactory(ui.Ui.Theme).Button(canvas, "Behind", "Detrás").Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 80), Vector2.Zero);
            popups = PopupView.Build(canvas, ui.Ui.Theme);
        });
        ui.Runtime.Scenes.Load("Screen");
        ui.Step();
    }

    public void Dispose()
    {
        // The popup owner is destroyed and one frame stepped while the environment still exists;
        // disposing env first would take the services away before the popup is gone.
        ui.Runtime.Destroy(popups.Owner);
        ui.Step();
        env.Dispose();
    }

    // the popups here hang under this test's own canvas, not under the app's services
    private const string Container = "Canvas/" + PopupPaths.RootName + "/" + PopupPaths.ContainerName;
    /// <summary>
    /// Ends in a slash so that a child's name can be appended directly, unlike Container.
    /// </summary>
    private const string Box = Container + "/" + PopupPaths.BoxName + "/";

    /// <summary>
    /// The container is the box's parent, so its name is looked up at its own path and other names
    /// below the box. ActiveInHierarchy makes a button inside a hidden container count as not
    /// visible.
    /// </summary>
    private bool Visible(string name) => ui.Find(name == PopupPaths.ContainerName ? Container : Box + name).ActiveInHierarchy;

    private string Read(string name) => ui.ReadLabel(Box + name);

    /// <summary>Steps until the popup on screen has fully come up.</summary>
    private void UntilShown() => Assert.True(ui.StepUntil(() => popups.CurrentPopup is not null && !ui.Runtime.Tweens.IsTweening(popups.scalerContainer!)));

    /// <summary>
    /// Between two popups CurrentPopup is null for a moment, so this also returns when more records
    /// are waiting.
    /// </summary>
    private void UntilGone() => Assert.True(ui.StepUntil(() => popups.CurrentPopup is null));

    [Fact]
    public void A_code_built_error_shows_its_filled_body_and_one_OK_whose_callback_runs_after_the_popup_has_gone()
    {
        var calls = 0;
        var record = new PopupData("Error", "{0}", () => calls++);
        record.SetReplacements(new List<string?> { "Sin conexión" });
        popups.QueuePopup(record);
        Assert.False(Visible(PopupPaths.ContainerName));
        UntilShown();

        Assert.Equal(("Error", "Sin conexión"), (Read("Title"), Read("Description")));
        Assert.True(Visible("Buttons/GreenButton"));
        Assert.False(Visible("Buttons/RedButton"));
        Assert.Equal("OK", Read("Buttons/GreenButton/Label"));

        ui.Click(Box + "Buttons/GreenButton");
        // A second click on the popup being answered must add no second call; the count is still 0
        // here because the callback waits for the hide to end.
        ui.Click(Box + "Buttons/GreenButton");
        Assert.Equal(0, calls);
        UntilGone();
        Assert.Equal(1, calls);
        Assert.False(Visible(PopupPaths.ContainerName));
    }

    [Fact]
    public void Records_come_up_one_at_a_time_in_order_and_changes_made_while_waiting_are_shown()
    {
        var first = new PopupData("Uno", "primero", () => { });
        var second = new PopupData("Dos", "{0}", () => { }, () => { });
        popups.QueuePopup(first);
        popups.QueuePopup(second);
        // The same record may wait twice: once the first showing is over, the queue holds second
        // and first, hence the count of 2 below.
        popups.QueuePopup(first);
        // Set after queuing, yet it is the text shown, so the placeholder is filled when the popup
        // comes up and not when it is queued.
        second.SetReplacements(new List<string?> { "cambiado" });
        UntilShown();
        Assert.Same(first, popups.CurrentPopup);

        ui.Click(Box + "Buttons/GreenButton");
        UntilGone();
        Assert.Equal(2, popups.QueuedCount);
        ui.Step();
        Assert.Same(second, popups.CurrentPopup);
        UntilShown();
        Assert.Equal("cambiado", Read("Description"));
        Assert.Equal("CANCEL", Read("Buttons/RedButton/Label"));

        popups.Hide();
        UntilGone();
        ui.Step();
        Assert.Same(first, popups.CurrentPopup);
    }

    /// <summary>
    /// The red row shows the order: the override runs first and the record's own red callback after
    /// it. The second press adds nothing in either row.
    /// </summary>
    [Theory]
    [InlineData("Buttons/RedButton", "Buttons/GreenButton", new[] { "red override", "red" })]
    [InlineData("Buttons/GreenButton", "Buttons/RedButton", new[] { "green" })]
    public void Only_the_first_button_pressed_counts(string first, string second, string[] expected)
    {
        var log = new List<string>();
        var record = new PopupData("¿Salir?", "¿Seguro?", () => log.Add("green"), () => log.Add("red"));
        record.OnRedButtonPressedOverride = () => log.Add("red override");
        popups.QueuePopup(record);
        UntilShown();
        ui.Click(Box + first);
        ui.Click(Box + second);
        UntilGone();
        // Five more frames give a late callback from the second press time to show up in the log.
        ui.Step(5);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Each_popup_after_an_answered_one_takes_its_own_press_and_one_hidden_without_a_press_runs_no_callback()
    {
        var log = new List<string>();
        popups.QueuePopup(new PopupData("Uno", "primero", () => log.Add("first green"), () => log.Add("first red")));
        popups.QueuePopup(new PopupData("Dos", "segundo", () => log.Add("second green"), () => log.Add("second red")));
        popups.QueuePopup(new PopupData("Tres", "tercero", () => log.Add("third green"), () => log.Add("third red")));

        UntilShown();
        ui.Click(Box + "Buttons/GreenButton");
        UntilGone();
        UntilShown();
        Assert.Equal("segundo", Read("Description"));
        ui.Click(Box + "Buttons/RedButton");
        UntilGone();
        UntilShown();
        // The third popup goes without a press, so neither of its callbacks may appear, nor may
        // the press on the second be applied to it.
        popups.Hide();
        UntilGone();

        Assert.Equal(new[] { "first green", "second red" }, log);
    }

    [Fact]
    public void A_loading_popup_has_no_buttons_and_goes_only_when_hidden_without_callbacks()
    {
        var loading = new PopupData { title = "Cargando", description = "Un momento…", greenButtonText = "", redButtonText = "" };
        var pressed = false;
        // Set only to prove that hiding does not count as a press.
        loading.OnGreenButtonPressedOverride = () => pressed = true;
        popups.QueuePopup(loading);
        // Three frames are 0.15 s, too short for the show animation to finish.
        ui.Step(3);

        // hidden while the show still runs: the show finishes at once and the whole hide follows
        popups.Hide();
        Assert.Equal(Vector3.One, popups.scalerContainer!.LocalScale);
        Assert.False(Visible("Buttons/GreenButton") || Visible("Buttons/RedButton"));
        UntilGone();
        Assert.False(pressed);
        Assert.False(Visible(PopupPaths.ContainerName));

        // Hiding again with nothing on screen must change nothing.
        popups.Hide();
        UntilGone();
        Assert.False(Visible(PopupPaths.ContainerName));
    }

    [Fact]
    public void The_dimmed_popup_takes_the_taps_meant_for_what_lies_below()
    {
        var behind = 0;
        ui.Get<Button>("Behind").Clicked.AddListener(() => behind++);
        // This first click proves that the button works, so the count staying at 1 later means the
        // popup took the second tap.
        ui.Click("Behind");
        popups.QueuePopup(new PopupData("Aviso", "Arriba", () => { }));
        UntilShown();
        ui.Click("Behind");
        Assert.Equal(1, behind);
    }

    [Fact]
    public void A_popup_queued_just_after_a_hide_of_nothing_stays_on_screen_until_answered()
    {
        var first = new PopupData("Uno", "primero", () => { });
        // Nothing is on screen yet; this hide must not be remembered and applied to the popup
        // queued next.
        popups.Hide();
        popups.QueuePopup(first);
        popups.QueuePopup(new PopupData("Dos", "segundo", () => { }));
        UntilShown();
        // Thirty frames are 1.5 s, long enough for a leftover hide to take the popup away.
        ui.Step(30);
        Assert.Same(first, popups.CurrentPopup);
        Assert.True(Visible(PopupPaths.ContainerName));
        Assert.Equal(1, popups.QueuedCount);
    }

    [Fact]
    public void An_absent_record_is_refused_with_a_warning()
    {
        popups.QueuePopup(null);
        Assert.Equal(0, popups.QueuedCount);
        Assert.Contains(env.Lines(LogLevel.Warning), l => l.Contains("no popup record"));
    }

    [Fact]
    public void A_callback_that_throws_still_lets_the_popup_go_and_the_next_one_come_up()
    {
        var broken = new PopupData("Error", "Algo falla", () => { });
        // The exception must end in the error log and not stop the queue; the second popup coming
        // up proves the manager still works.
        broken.OnGreenButtonPressedOverride = () => throw new InvalidOperationException("roto");
        popups.QueuePopup(broken);
        UntilShown();
        ui.Click(Box + "Buttons/GreenButton");
        UntilGone();

        popups.QueuePopup(new PopupData("Hola", "La siguiente", () => { }));
        UntilShown();
        Assert.Equal("La siguiente", Read("Description"));
        Assert.Contains(env.Lines(LogLevel.Error), l => l.Contains("roto"));
    }
}
