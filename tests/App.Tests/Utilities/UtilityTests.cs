/*
 * Tests small scene helpers, among them a fader, a picture switcher and delayed calls, on a bare
 * headless host without the app's services or backend. The constructor loads a scene with one
 * object, to which the tests add the components they need. Time moves just when the host is
 * stepped, 0.02 s a frame, so delays are checked by stepping to shortly before and after they fall
 * due.
 */
using System.Collections;
using Lingora.Engine.Core;
using Lingora.Engine.Device;
using Lingora.Engine.Loop;
using Lingora.Engine.Tasks;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using QLX.Home.Detail;

namespace Lingora.App.Tests.Utilities;

public class UtilityTests
{
    private readonly HeadlessHost host = new(delta: 0.02f);
    private readonly SceneObject obj;

    public UtilityTests()
    {
        // Filled by the scene's builder, so obj can be taken from it once the scene has been
        // loaded.
        SceneObject? made = null;
        host.Runtime.Scenes.Register("U", s => made = s.CreateObject("Thing"));
        host.Runtime.Scenes.Load("U");
        host.Step();
        obj = made!;
    }

    [Fact]
    public void The_fader_steps_toggles_and_hides_itself_three_seconds_after_a_full_fade_in()
    {
        var group = obj.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var fader = obj.AddComponent<CanvasgoupAlpha>();

        fader.BtonBack(group);
        Assert.True(fader.open);
        host.StepSeconds(0.1);
        Assert.InRange(group.Alpha, 0.1f, 0.6f);
        fader.BtonBack(group);
        Assert.False(fader.open);
        host.StepSeconds(1);
        Assert.InRange(group.Alpha, 0f, 0.02f);

        fader.AlphaToOne(group);
        Assert.True(host.StepUntil(() => group.Alpha >= 1f, 200));
        Assert.False(fader.open);
        // At 2.9 s the three-second hold is still on; 1.2 s more makes 4.1 s, which leaves about a
        // second for the fade out.
        host.StepSeconds(2.9);
        Assert.Equal(1f, group.Alpha);
        host.StepSeconds(1.2);
        Assert.InRange(group.Alpha, 0f, 0.02f);
    }

    /// <summary>
    /// The first call shows picture 0 and the fourth wraps round to it. A random draw can be listed
    /// here because a single picture leaves it one outcome.
    /// </summary>
    [Theory]
    [InlineData(3, false, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(1, false, new[] { 0, 0, 0 })]
    [InlineData(1, true, new[] { 0, 0, 0 })]
    public void The_picture_switcher_cycles_in_order_or_draws_at_random(int count, bool random, int[] expected)
    {
        var sprites = Enumerable.Range(0, count).Select(i => new Sprite(new UiTexture(4, 4), "s" + i)).ToArray();
        var image = obj.AddComponent<Image>();
        var switcher = obj.AddComponent(new SetSpriteToImageFromArray { sprites = sprites, Aleatorio = random });
        host.Step();
        // ToArray makes the calls here, one for each expected entry, before the specific picture
        // is set below.
        var shown = expected.Select(_ => { switcher.CambiarSprite(); return Array.IndexOf(sprites, image.Sprite); }).ToArray();
        Assert.Equal(expected, shown);
        switcher.CambiarSpriteForSpecific(count - 1);
        Assert.Same(sprites[^1], image.Sprite);
    }

    [Fact]
    public void Random_order_reaches_every_picture_the_last_included()
    {
        var sprites = Enumerable.Range(0, 4).Select(i => new Sprite(new UiTexture(4, 4), "s" + i)).ToArray();
        var image = obj.AddComponent<Image>();
        // The fixed seed makes the draws repeatable, and 200 of them are ample to meet all four
        // pictures unless the range leaves one out.
        var switcher = obj.AddComponent(new SetSpriteToImageFromArray { imagen = image, sprites = sprites, Aleatorio = true, random = new EngineRandom(7) });
        var seen = new HashSet<Sprite>();
        for (var i = 0; i < 200; i++) { switcher.CambiarSprite(); seen.Add(image.Sprite!); }
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void A_delayed_call_runs_once_and_is_lost_with_its_owner_and_a_task_with_result_keeps_the_last_value()
    {
        var owner = obj.AddComponent<awakeToStart>();
        var calls = 0;
        DelayedCall.Invoke(owner, () => calls++, 2f);
        host.StepSeconds(1.9);
        Assert.Equal(0, calls);
        host.StepSeconds(0.2);
        Assert.Equal(1, calls);

        var wrapped = new TaskWithResult(owner, Counting());
        // No frame has been stepped yet, so the routine must run to its first yield inside the
        // constructor.
        Assert.Equal("uno", wrapped.result);
        host.StepSeconds(0.5);
        Assert.True(wrapped.task.IsDone);
        Assert.Equal("dos", wrapped.result);

        DelayedCall.Invoke(owner, () => calls++, 1f);
        // Switching the object off drops the pending call: 2 s pass, the 1 s delay is long over,
        // and the count stays at one.
        obj.SetActive(false);
        host.StepSeconds(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_first_frame_relay_fires_once()
    {
        var relay = obj.AddComponent<awakeToStart>();
        var fired = 0;
        relay.OnAwake.AddListener(() => fired++);
        host.Step(3);
        Assert.Equal(1, fired);
    }

    private static IEnumerator Counting()
    {
        yield return "uno";
        yield return new WaitSeconds(0.2f);
        yield return "dos";
    }
}
