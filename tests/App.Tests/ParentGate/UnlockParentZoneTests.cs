using Lingora.App.Tests.Support;
using Lingora.Engine.Tweening;
using Lingora.Engine.UI.Widgets;
using QLX.Home.Detail;

namespace Lingora.App.Tests.ParentGate;

public sealed class UnlockParentZoneTests : IDisposable
{
    private readonly GateFixture gate = new();

    public void Dispose() => gate.Dispose();

    // taps name a written position (0 to 3) or "d", the decoy; the answer is the tap that started a
    // new attempt (0 for none) and whether the gate was passed
    [Theory]
    [InlineData("0 1 2 3", 0, true)]  // in the written order
    [InlineData("1 0 2 3", 0, true)]  // the first two in reverse order
    [InlineData("d 0", 2, false)]     // a wrong first tap is refused at the second
    [InlineData("2 0", 2, false)]     // the third written number first: refused at the second tap
    [InlineData("3 1", 2, false)]     // the fourth written number first, then the second
    [InlineData("d", 0, false)]       // a lone wrong tap is not refused yet
    [InlineData("0 1 3", 3, false)]   // a wrong third tap
    [InlineData("0 1 d", 3, false)]   // the decoy third
    [InlineData("1 0 3 2", 3, false)] // the last two swapped
    [InlineData("0 1 2 d", 4, false)] // a wrong fourth tap
    public void Taps_pass_the_gate_only_in_the_required_order(string taps, int newAttemptAt, bool passes)
    {
        gate.Show();
        var tapNumber = 0;
        var resetAt = 0;
        foreach (var tap in taps.Split(' '))
        {
            tapNumber++;
            var chosen = gate.Zone.chosenNumbers;
            gate.Tap(tap == "d" ? gate.Decoy : chosen[int.Parse(tap)]);
            if (!ReferenceEquals(chosen, gate.Zone.chosenNumbers))
            {
                resetAt = tapNumber;
                break;
            }
        }
        Assert.Equal(newAttemptAt, resetAt);
        Assert.Equal(passes ? 1 : 0, gate.Passes);
        Assert.Equal(!passes, gate.Gate.IsShown);
        if (resetAt > 0)
        {
            // a fresh attempt: nothing tapped, every button tappable again, the label rewritten
            Assert.Empty(gate.Zone.selectNumbers);
            Assert.All(gate.Zone.buttonsUnlockParentZone, b => Assert.True(b.button!.Interactable));
            Assert.Equal(gate.Zone.chosenNumbers, GateWords.Read(gate.Label));
        }
    }

    [Fact]
    public void A_wrong_first_tap_that_is_the_second_written_number_is_kept_and_the_gate_still_opens()
    {
        gate.Show();
        var chosen = gate.Zone.chosenNumbers;
        gate.Tap(chosen[1]);
        gate.Tap(chosen[0]);
        Assert.Same(chosen, gate.Zone.chosenNumbers);
        Assert.Equal(new[] { chosen[1], chosen[0] }, gate.Zone.selectNumbers);
    }

    [Fact]
    public void Reading_the_label_is_enough_to_pass()
    {
        gate.Show();
        foreach (var n in GateWords.Read(gate.Label)) gate.Tap(n);
        Assert.Equal(1, gate.Passes);
        Assert.False(gate.Gate.IsShown);
    }

    [Fact]
    public void A_tapped_button_shows_its_selected_look_and_takes_no_second_tap()
    {
        gate.Show();
        var first = gate.Zone.chosenNumbers[0];
        var path = ParentGatePaths.Number(first);
        gate.Tap(first);
        Assert.True(gate.Ui.Find(ElementPath.Join(path, ParentGatePaths.SelectedMark)).ActiveSelf);
        Assert.False(gate.Ui.Find(ElementPath.Join(path, ParentGatePaths.NormalMark)).ActiveSelf);
        gate.Tap(first);
        Assert.Equal(new[] { first }, gate.Zone.selectNumbers);
    }

    [Fact]
    public void Showing_the_gate_again_mid_attempt_starts_a_new_attempt()
    {
        gate.Show();
        var chosen = gate.Zone.chosenNumbers;
        gate.Tap(chosen[0]);
        gate.Tap(chosen[1]);
        gate.Show();
        Assert.NotSame(chosen, gate.Zone.chosenNumbers);
        Assert.Empty(gate.Zone.selectNumbers);
        Assert.All(gate.Zone.buttonsUnlockParentZone, b => Assert.True(b.button!.Interactable));
        Assert.True(gate.Ui.Find(ElementPath.Join(ParentGatePaths.Number(chosen[0]), ParentGatePaths.NormalMark)).ActiveSelf);
    }

    [Fact]
    public void The_panel_scales_in_from_nothing_after_half_a_second_with_an_overshoot()
    {
        gate.Gate.Show(() => { });
        var scale = gate.Zone.panel!.Rect;
        Assert.Equal(0f, scale.LocalScale.X);
        gate.Ui.Step(12); // 0.4 s: still waiting
        Assert.Equal(0f, scale.LocalScale.X);
        var peak = 0f;
        gate.Ui.StepUntil(() =>
        {
            peak = Math.Max(peak, scale.LocalScale.X);
            return !gate.Ui.Runtime.Tweens.IsTweening(scale);
        }, 100);
        Assert.Equal(Ease.OutBack, gate.Zone.transitionEase);
        Assert.True(peak > 1.01f, $"out-back overshoots 1, the peak was {peak}");
        Assert.Equal(1f, scale.LocalScale.X);
    }

    [Fact]
    public void Closing_the_gate_leaves_what_lies_behind_unopened()
    {
        gate.Show();
        gate.Tap(gate.Zone.chosenNumbers[0]);
        gate.Ui.Click(ParentGatePaths.Close);
        gate.Ui.Step();
        Assert.False(gate.Gate.IsShown);
        Assert.Equal(0, gate.Passes);
    }

    [Fact]
    public void Escape_closes_the_gate()
    {
        gate.Show();
        gate.Ui.PressKey(Lingora.Engine.UI.Input.UiKey.Escape);
        gate.Ui.Step(2);
        Assert.False(gate.Gate.IsShown);
    }

    [Fact]
    public void Every_attempt_asks_for_four_different_numbers_from_one_to_five()
    {
        gate.Show();
        var seen = new HashSet<(int Position, int Number)>();
        for (var draw = 0; draw < 2000; draw++)
        {
            gate.Zone.ResetDates();
            var chosen = gate.Zone.chosenNumbers;
            Assert.Equal(4, chosen.Count);
            Assert.Equal(4, chosen.Distinct().Count());
            Assert.All(chosen, n => Assert.InRange(n, 1, 5));
            Assert.Equal(chosen, GateWords.Read(gate.Label));
            for (var p = 0; p < 4; p++) seen.Add((p, chosen[p]));
        }
        // no number is fixed to a place: each of the five turns up at each of the four
        Assert.Equal(20, seen.Count);
    }

    [Fact]
    public void A_tap_on_the_decoy_after_a_pass_neither_fails_nor_passes_again()
    {
        gate.Show();
        var words = GateWords.Read(gate.Label);
        var decoy = gate.Decoy;
        var passes = 0;
        gate.Zone.OnValidationPassed.AddListener(() => passes++);
        foreach (var n in words) gate.Zone.buttonsUnlockParentZone[n - 1].button!.Click();
        gate.Zone.buttonsUnlockParentZone[decoy - 1].button!.Click();
        Assert.Equal(1, passes);
        Assert.Equal(4, gate.Zone.selectNumbers.Count);
    }
}
