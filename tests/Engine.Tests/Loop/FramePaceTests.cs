/*
 * Tests the two parts of frame pacing, then the input signal that goes with them. FramePace.After
 * is told about each iteration and decides whether the next frame comes at full or half rate,
 * while the static Wake and WaitForWake cut a wait short. The last test drives a UiSystem without
 * a window and checks that UserActed is true only in the frame that saw input.
 */
using System.Numerics;
using Lingora.Engine.Loop;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Rendering;

namespace Lingora.Engine.Tests.Loop;

/// <summary>The loop runs at half rate only once the screen stood still and nobody acted, and a wake from another thread ends its wait.</summary>
public class FramePaceTests
{
    // each character one iteration: s still, c changed, u the user acted
    [Theory]
    [InlineData("", false)]
    [InlineData("sssssssss", false)]
    [InlineData("ssssssssss", true)]
    [InlineData("sssssssssssssssssssss", true)]
    [InlineData("ssssssssssc", false)]
    [InlineData("ssssssssssu", false)]
    [InlineData("sssssssssscsssssssss", false)]
    [InlineData("ssssssssssussssssssssss", true)]
    public void The_rate_halves_after_still_frames_and_comes_back_with_the_first_change(string frames, bool slow)
    {
        var pace = new FramePace();
        // Nine still iterations keep the full rate and the tenth halves it. A change or an act
        // restarts the count, so nine more after it are not enough but ten are.
        foreach (var f in frames) pace.After(changed: f == 'c', userActed: f == 'u');
        Assert.Equal(slow, pace.Slow);
        Assert.Equal(slow ? 2 : 1, pace.FramesToNext);
    }

    [Fact]
    public async Task A_wake_from_another_thread_ends_the_wait_and_is_taken_once()
    {
        FramePace.WaitForWake(TimeSpan.Zero); // one left by an earlier wake
        Assert.False(FramePace.WaitForWake(TimeSpan.FromMilliseconds(5)));
        // Wake may run before this task has begun to wait, so a wake has to be remembered until
        // someone takes it.
        var waiting = Task.Run(() => FramePace.WaitForWake(TimeSpan.FromSeconds(30)));
        FramePace.Wake();
        Assert.True(await waiting);
        // The wait above used up the wake, so nothing may be left for a second one.
        Assert.False(FramePace.WaitForWake(TimeSpan.Zero));
    }

    public static TheoryData<string, Action<ScriptedInput>> Acts => new()
    {
        { "move", i => i.MoveTo(new Vector2(40, 40)) },
        { "press", i => i.Press() },
        { "scroll", i => i.Scroll(1) },
        { "key", i => i.Key(UiKey.Tab) },
        { "type", i => i.Type("a") },
        { "drop", i => i.Drop("/tmp/x.png") },
    };

    [Theory]
    [MemberData(nameof(Acts))]
    public void What_the_user_does_counts_for_its_frame_only(string what, Action<ScriptedInput> act)
    {
        var host = new HeadlessHost();
        var input = new ScriptedInput();
        var ui = new UiSystem(host.Runtime, new RetainedRenderer(new RecordingRenderer()), input);
        host.Draw = ui.Frame;
        // Runs idle frames first, so the act is the only input that can set the flag.
        host.Step(2);
        Assert.False(ui.UserActed, what);
        act(input);
        host.Step();
        Assert.True(ui.UserActed, what);
        // A press leaves the button held, so it is let go before the frames that must count as
        // idle.
        if (what == "press") input.Release();
        host.Step(2);
        Assert.False(ui.UserActed, what);
    }
}
