/*
 * Checks the service container and its tie to a runtime. Services holds one entry per type, given
 * ready-made or built by a factory on first use, and a component's Resolve goes to the container
 * of the runtime it lives in. Two runtimes in one process therefore keep their services apart.
 */
using Lingora.Engine.Core;
using Lingora.Engine.Loop;
using Lingora.Engine.Net;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Driving;

namespace Lingora.Engine.Tests.Core;

public sealed class ServicesTests
{
    private sealed class Store(string name)
    {
        public string Name { get; } = name;
    }

    private sealed class Reader : Component
    {
        public Store? Seen { get; private set; }

        protected override void OnCreated() => Seen = Resolve<Store>();
    }

    [Fact]
    public void A_lazy_service_is_made_once_on_first_use_and_may_resolve_the_others()
    {
        var made = 0;
        // The counter is raised inside the factory, so "1 30" shows a single run, followed by the
        // 30 seconds that HttpDefaults gives as its blocking wait.
        var services = new Services().Add(new HttpDefaults()).AddLazy(s => new Store($"{++made} {s.Resolve<HttpDefaults>().BlockingWait.TotalSeconds}"));
        Assert.Equal(0, made);

        var first = services.Resolve<Store>();
        Assert.Same(first, services.Resolve<Store>());
        Assert.Equal("1 30", first.Name);
    }

    [Fact]
    public void A_missing_service_is_named_by_Resolve_and_null_from_TryResolve()
    {
        var services = new Services();
        var problem = Assert.Throws<InvalidOperationException>(() => services.Resolve<Store>());
        Assert.Contains("Store", problem.Message);
        Assert.Null(services.TryResolve<Store>());

        // A second Add for the same type replaces the first instead of failing.
        services.Add(new Store("a")).Add(new Store("b"));
        Assert.Equal("b", services.Resolve<Store>().Name);
        services.Remove<Store>();
        Assert.False(services.Has<Store>());
    }

    [Fact]
    public void Components_of_two_runtimes_each_resolve_their_own_runtimes_services()
    {
        // ToArray builds the hosts now and once; a deferred query would make new runtimes each
        // time it was enumerated.
        var hosts = new[] { "one", "two" }.Select(name => new HeadlessHost(new Runtime(new Services().Add(new Store(name))))).ToArray();
        var readers = hosts.Select(host =>
        {
            var obj = new SceneObject("Reader");
            host.Runtime.Scenes.Persistent.Add(obj);
            var reader = obj.AddComponent<Reader>();
            host.Step();
            return reader;
        }).ToArray();

        Assert.Equal(new[] { "one", "two" }, readers.Select(r => r.Seen!.Name));
        // every runtime brings the request bounds, its own
        Assert.NotSame(hosts[0].Runtime.Services.Resolve<HttpDefaults>(), hosts[1].Runtime.Services.Resolve<HttpDefaults>());
    }

    [Fact]
    public void The_UI_of_a_runtime_is_among_its_services()
    {
        var ui = UiDriver.CreateHeadless();
        var other = new Runtime();

        Assert.Same(ui.Runtime.Services.Resolve<UiSystem>(), UiSystem.Of(ui.Runtime));
        // A runtime made without the UI has no such service, and Of answers null instead of
        // throwing.
        Assert.Null(UiSystem.Of(other));
    }
}
