/*
 * Covers scene loading, object lookup and template instances as seen through the runtime. A test
 * registers builder functions under names, asks for a load and steps the host, because the load is
 * carried out in the next frame and not by the call. Names, journal entries and lookups are then
 * compared, which also fixes their order.
 */
using Lingora.Engine.Core;
using Lingora.Engine.Loop;
using Lingora.Engine.Scenes;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.Core;

public class SceneTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();
    private SceneManager Scenes => host.Runtime.Scenes;

    [Fact]
    public void A_load_takes_effect_on_the_next_frame_and_replaces_what_is_not_kept()
    {
        Scenes.Register("One", s =>
        {
            s.CreateObject("Plain").AddComponent(new Probe { Journal = journal, Tag = "plain" });
            var kept = s.CreateObject("Kept");
            kept.AddComponent(new Probe { Journal = journal, Tag = "kept" });
            // A kept object ends up in the persistent scene, which later loads do not clear.
            Scenes.KeepAcrossLoads(kept);
        });
        Scenes.Register("Two", s => s.CreateObject("Fresh").AddComponent(new Probe { Journal = journal, Tag = "fresh" }));

        Scenes.Load("One");
        Assert.Null(Scenes.Active);
        host.Step();
        Assert.Equal("One", Scenes.Active!.Name);
        Assert.Equal("One", host.Runtime.FindObject("Plain")!.Scene!.Name);

        Scenes.Load("Two");
        var codeAfterLoadRan = true;
        Assert.NotNull(host.Runtime.FindObject("Plain"));
        host.Step();

        Assert.True(codeAfterLoadRan);
        Assert.Null(host.Runtime.FindObject("Plain"));
        Assert.Contains("plain:destroyed", journal);
        Assert.DoesNotContain("kept:destroyed", journal);
        Assert.Equal(SceneManager.PersistentSceneName, host.Runtime.FindObject("Kept")!.Scene!.Name);
        Assert.Equal(new[] { "Fresh", "Kept" }, host.Runtime.FindAll<Probe>().Select(p => p.Name));

        // Loading the scene that is already active replaces it: the old Fresh goes and a new one
        // comes, while Kept is neither doubled nor created again.
        Scenes.Load("Two");
        host.Step();
        Assert.Equal(new[] { "Fresh", "Kept" }, host.Runtime.FindAll<Probe>().Select(p => p.Name));
        Assert.Equal(1, journal.Count(j => j == "kept:created"));
    }

    [Fact]
    public void The_loaded_notification_comes_after_the_new_objects_are_created()
    {
        Scenes.Register("Menu", s => s.CreateObject("Button").AddComponent(new Probe { Journal = journal }));
        // The handler runs between the enabled and first calls, so it can find the new components
        // before their first frame.
        Scenes.SceneLoaded += (scene, mode) =>
        {
            var probe = host.Runtime.FindFirst<Probe>();
            journal.Add($"loaded {scene.Name} {mode} created={probe?.IsCreated}");
        };

        Scenes.Load("Menu");
        host.Step();

        Assert.Equal(new[] { "p:created", "p:enabled", "loaded Menu Single created=True", "p:first", "p:frame" }, journal);
    }

    [Fact]
    public void An_additive_load_keeps_the_current_scene_and_lookups_cover_both()
    {
        Scenes.Register("Base", s => s.CreateObject("A").AddComponent<Probe>());
        Scenes.Register("Overlay", s => s.CreateObject("B").AddComponent<Probe>());
        Scenes.Load("Base");
        // Both loads wait for the same step and are carried out in the order requested. The
        // additive one leaves Base in place, though Base was loaded only just before it.
        Scenes.Load("Overlay", LoadSceneMode.Additive);
        host.Step();

        Assert.Equal(new[] { "A", "B" }, host.Runtime.FindAll<Probe>().Select(p => p.Name));
        host.Runtime.FindObject("A")!.SetActive(false);
        // A still exists but is inactive, and FindFirst passes over inactive objects.
        Assert.Equal("B", host.Runtime.FindFirst<Probe>()!.Name);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused_at_once()
    {
        var ex = Assert.Throws<ArgumentException>(() => Scenes.Load("Nowhere"));
        Assert.Contains("Nowhere", ex.Message);
    }

    [Fact]
    public void A_template_instance_lays_out_in_its_parent()
    {
        var template = new Template("Item", () =>
        {
            var item = new SceneObject("Item");
            // The anchor serves as the pivot too, so it is the item's own top-left corner that
            // gets placed. From the list's corner at (440, 510), x is 440 + 10 = 450 and the lower
            // edge is 510 - 20 - 40 = 450.
            item.Rect.Place(anchor: new(0, 1), size: new(100, 40), anchoredPosition: new(10, -20));
            item.AddComponent<Probe>();
            return item;
        });
        SceneObject? list = null;
        Scenes.Register("List", s =>
        {
            list = s.CreateObject("List");
            list.Rect.Place(anchor: new(0.5f, 0.5f), size: new(400, 300), anchoredPosition: new(0, 0));
        });
        Scenes.Load("List");
        host.Step();

        var a = host.Runtime.Instantiate(template, list!);
        var b = host.Runtime.Instantiate(template, list!);

        Assert.NotSame(a, b);
        Assert.Equal(list, a.Parent);
        // No step has run since Instantiate, so for a parent in a loaded scene the components are
        // created inside that call.
        Assert.True(a.GetComponent<Probe>()!.IsCreated);
        // list spans x 440..840, y 210..510; the item hangs from its top-left corner
        Assert.Equal(new Rect(450, 450, 100, 40), a.Rect.WorldRect);
    }
}
