/*
 * Checks which SceneLoader the Injector puts into marked fields, and when it does so. The
 * constructor registers a "Start" scene holding two candidate loaders and the injector, and each
 * test loads it first, then loads further scenes whose Screen components record what they
 * received. Objects marked to be kept across loads carry the injector from scene to scene, so each
 * later load triggers a new pass. Screen counts its PostInject calls, which shows how many passes
 * reached it.
 */
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Loop;
using Lingora.Engine.Scenes;
using QLX.Attributes.Injector;
using QLX.Backend.Detail;

namespace Lingora.App.Tests.Injection;

public class InjectorTests : IDisposable
{
    private readonly AppEnvironment env = new();
    private readonly HeadlessHost host;
    /// <summary>
    /// Both are assigned only when the "Start" scene is built. Dispose uses them, so a test has to
    /// load "Start" before it ends.
    /// </summary>
    private SceneObject services = null!, spare = null!;

    public InjectorTests()
    {
        host = new HeadlessHost(env.NewRuntime());
        host.Runtime.Scenes.Register("Start", s =>
        {
            services = s.CreateObject("Services");
            services.AddComponent<SceneLoader>();
            spare = s.CreateObject("Spare");
            spare.AddComponent<SceneLoader>();
            var injector = services.AddComponent<Injector>();
            // The order matters: spare is last, and the tests expect its loader to win over the
            // one on services.
            injector.persistentSingletons.AddRange(new[] { services, spare });
            host.Runtime.Scenes.KeepAcrossLoads(services);
            host.Runtime.Scenes.KeepAcrossLoads(spare);
        });
    }

    /// <summary>
    /// Kept objects survive scene loads, so they are destroyed by hand, and the host is stepped
    /// once more while the environment still exists.
    /// </summary>
    public void Dispose()
    {
        host.Runtime.Destroy(services);
        host.Runtime.Destroy(spare);
        host.Step();
        env.Dispose();
    }

    /// <summary>
    /// The step after the request carries out the load, so variables assigned inside the build
    /// callback are set when this returns.
    /// </summary>
    private void Load(string name, Action<Scene> build)
    {
        host.Runtime.Scenes.Register(name, build);
        host.Runtime.Scenes.Load(name);
        host.Step();
    }

    [Fact]
    public void Singleton_points_take_the_last_holder_and_filled_fields_are_left_alone()
    {
        host.Runtime.Scenes.Load("Start");
        host.Step();
        Screen? screen = null, preset = null;
        var own = new SceneLoader();
        Load("Menu", s =>
        {
            screen = s.CreateObject("Screen").AddComponent<Screen>();
            // The loader is set before the component joins the scene, so the injector finds the
            // field already filled.
            preset = s.CreateObject("Preset").AddComponent(new Screen { loader = own });
        });

        Assert.Same(spare.GetComponent<SceneLoader>(), screen!.loader);
        Assert.Same(spare.GetComponent<SceneLoader>(), screen.byProperty);
        Assert.Same(own, preset!.loader);
        Assert.Null(screen.notMarked);
        Assert.Equal(1, screen.postInjects);
    }

    [Fact]
    public void Providers_are_searched_in_order_skipping_absent_entries_with_a_warning()
    {
        host.Runtime.Scenes.Load("Start");
        host.Step();
        Screen? screen = null;
        SceneObject a = null!, b = null!;
        Load("Menu", s =>
        {
            a = s.CreateObject("A");
            a.AddComponent<SceneLoader>();
            b = s.CreateObject("B");
            b.AddComponent<SceneLoader>();
            // The null comes first to show that the search goes on past it. Then a beats b, so
            // providers take the first match where the singleton list takes the last.
            screen = s.CreateObject("Screen").AddComponent(new Screen { providers = new SceneObject?[] { null, a, b } });
        });

        Assert.Same(a.GetComponent<SceneLoader>(), screen!.byProperty);
        Assert.Same(spare.GetComponent<SceneLoader>(), screen.loader);
        // Two fields are injected but only the provider search meets the null, so exactly one
        // warning is expected.
        var warning = Assert.Single(env.Lines(LogLevel.Warning));
        Assert.Equal($"The injectable {screen} has a null element.\nThe injection of {typeof(SceneLoader).FullName} has failed.", warning);
    }

    [Fact]
    public void Each_load_injects_its_own_scene_and_the_persistent_one_but_nothing_else_or_later()
    {
        host.Runtime.Scenes.Load("Start");
        host.Step();
        // Added after "Start" has loaded, so the "Menu" load is the first pass that can reach this
        // screen.
        var persistentScreen = new SceneObject("Kept");
        var kept = persistentScreen.AddComponent<Screen>();
        host.Runtime.Scenes.Persistent.Add(persistentScreen);
        Screen? other = null, late = null;
        host.Runtime.Scenes.Register("Overlay", s => other = s.CreateObject("Other").AddComponent<Screen>());
        Load("Menu", s => s.CreateObject("Empty"));
        Assert.Equal(1, kept.postInjects);

        // Additive loading leaves "Menu" in place, so its "Empty" object can still be found below.
        host.Runtime.Scenes.Load("Overlay", Lingora.Engine.Scenes.LoadSceneMode.Additive);
        host.Step();
        // The pass for this load is over, so a component added now keeps a null loader.
        late = host.Runtime.FindObject("Empty")!.AddComponent<Screen>();
        Assert.Equal(1, other!.postInjects);
        Assert.Equal(2, kept.postInjects);
        Assert.Null(late.loader);

        // a second injector in a later scene stays inert: still one pass per load
        Load("Second", s => s.CreateObject("Injector2").AddComponent<Injector>());
        // Menu, Overlay and Second make three passes. If the second injector worked too, the count
        // would be higher.
        Assert.Equal(3, kept.postInjects);
        // Dispose only knows services and spare, so this test removes its own persistent object.
        host.Runtime.Destroy(persistentScreen);
    }

    private sealed class Screen : Component, IInjectable
    {
        [Inject(InjectType.PersistentSingletonInGO)]
        public SceneLoader? loader;

#pragma warning disable CS0649 // only the injector writes these
        /// <summary>
        /// Filled through the providers when there are any, otherwise from the persistent
        /// singletons, as the first two tests show. It is private, so byProperty exposes it to the
        /// assertions.
        /// </summary>
        [Inject]
        private SceneLoader? property;

        /// <summary>
        /// Has the same type as the injected fields but no attribute, so it shows that type alone
        /// does not cause injection.
        /// </summary>
        public SceneLoader? notMarked;
#pragma warning restore CS0649
        public SceneObject?[]? providers;
        public int postInjects;

        public SceneLoader? byProperty => property;

        public IReadOnlyList<SceneObject?>? Providers => providers;

        public void PostInject() => postInjects++;
    }
}
