/*
 * Checks the order and number of the life-cycle calls that the runtime makes on components, from
 * creation to shutdown. Most scenes are built from Probe components that write into one journal
 * list, a HeadlessHost steps the frames, and the tests compare the journal with an exact sequence.
 * LoadScene already runs one frame, so the calls of that frame are in the journal unless a test
 * clears it.
 */
using Lingora.Engine.Core;
using Lingora.Engine.Loop;
using Lingora.Engine.Scenes;

namespace Lingora.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// A load waits for the next frame, so the step is what makes the scene active. Active
    /// components get their created, enabled, first and frame calls within that same step.
    /// </summary>
    private Scene LoadScene(Action<Scene> build, string name = "Test")
    {
        host.Runtime.Scenes.Register(name, build);
        host.Runtime.Scenes.Load(name);
        host.Step();
        return host.Runtime.Scenes.Active!;
    }

    [Fact]
    public void Calls_come_in_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        Probe? probe = null;
        LoadScene(s => probe = s.CreateObject("A").AddComponent(new Probe { Journal = journal }));
        host.Step();

        Assert.Equal(new[] { "p:created", "p:enabled", "p:first", "p:frame", "p:frame" }, journal);

        host.Runtime.Destroy(probe!.Owner);
        Assert.False(probe.IsDestroyed);
        // The doomed component still gets this frame's call and is torn down after it. That adds
        // three entries to the first five, and the later step must add none, hence 8.
        host.Step();
        Assert.True(probe.IsDestroyed);
        Assert.Equal(new[] { "p:frame", "p:disabled", "p:destroyed" }, journal.Skip(5));
        host.Step();
        Assert.Equal(8, journal.Count);
    }

    [Fact]
    public void Inactive_objects_get_no_calls_until_first_active()
    {
        Probe? child = null;
        SceneObject? parent = null;
        LoadScene(s =>
        {
            parent = s.CreateObject("Parent");
            parent.SetActive(false);
            child = parent.CreateChild("Child").AddComponent(new Probe { Journal = journal });
        });
        host.Step(3);
        Assert.Empty(journal);
        Assert.True(child!.Owner.ActiveSelf);
        Assert.False(child.Owner.ActiveInHierarchy);

        // The component has never been active, so this focus change is not delivered, nor is it
        // made up for on activation below.
        host.Runtime.SetFocus(false);
        Assert.Empty(journal);

        parent!.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "p:created", "p:enabled", "p:first", "p:frame" }, journal);

        parent.SetActive(false);
        host.Step();
        // The enabled call comes from SetActive itself, without a step. The created and first
        // calls are not repeated on a later activation.
        parent.SetActive(true);
        Assert.Equal(new[] { "p:disabled", "p:enabled" }, journal.Skip(4));
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_first_and_components_of_both()
    {
        SceneObject? root = null;
        LoadScene(s =>
        {
            root = s.CreateObject("Root");
            root.AddComponent(new Probe { Journal = journal, Tag = "root" });
            root.CreateChild("Kid").AddComponent(new Probe { Journal = journal, Tag = "kid" });
        });
        journal.Clear();
        // Frame calls run parent first, but teardown runs child first, with each component
        // disabled just before it is destroyed.
        host.Runtime.Destroy(root!);
        host.Step();
        Assert.Equal(new[] { "root:frame", "kid:frame", "kid:disabled", "kid:destroyed", "root:disabled", "root:destroyed" }, journal);
        Assert.Empty(host.Runtime.Scenes.Active!.Roots);
    }

    [Fact]
    public void Focus_and_pause_reach_active_components_once_per_change()
    {
        LoadScene(s => s.CreateObject("A").AddComponent(new Probe { Journal = journal }));
        journal.Clear();
        host.Runtime.SetFocus(false);
        // Repeats the state already set, so it leaves no entry.
        host.Runtime.SetFocus(false);
        host.Runtime.SetPaused(true);
        host.Runtime.SetPaused(false);
        host.Runtime.SetFocus(true);
        Assert.Equal(new[] { "p:unfocus", "p:pause", "p:resume", "p:focus" }, journal);
    }

    [Fact]
    public void Quitting_comes_before_any_destruction_and_a_scene_change_does_not_raise_it()
    {
        LoadScene(s => s.CreateObject("A").CreateChild("Kid").AddComponent(new Probe { Journal = journal }));
        // Subscribed before the scene change, so that a quitting call raised by the change would
        // show up in the journal.
        host.Runtime.Quitting += () => journal.Add("quitting");
        LoadScene(s => s.CreateObject("B").AddComponent(new Probe { Journal = journal, Tag = "b" }), "Other");
        Assert.DoesNotContain("quitting", journal);

        journal.Clear();
        host.Runtime.Shutdown();
        Assert.Equal(new[] { "quitting", "b:disabled", "b:destroyed" }, journal);
    }

    [Fact]
    public void A_throwing_component_is_reported_and_the_others_still_run()
    {
        Probe? good = null;
        LoadScene(s =>
        {
            s.CreateObject("Bad").AddComponent<Thrower>();
            good = s.CreateObject("Good").AddComponent(new Probe { Journal = journal });
        });
        // The load ran one frame and this runs two, which makes three calls. Bad comes first in
        // the scene and throws in each of them; a throw does not switch it off.
        host.Step(2);
        Assert.Equal(3, good!.Frames);
        Assert.Equal(3, host.Runtime.CaughtExceptions.Count);
        Assert.All(host.Runtime.CaughtExceptions, e => Assert.Equal("boom", e.Message));
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
