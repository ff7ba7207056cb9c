using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Desktop.Browser;
using Lingora.Engine.Core;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Web;

/// <summary>
/// A signed-in parent on the headless host, an <see cref="IAB"/> in "Main" and the system's
/// chromium, headless, as its browser; what the relay and the component raised, in order.
/// </summary>
public sealed class BrowserWorld : IDisposable
{
    public BrowserWorld()
    {
        Chromium = new ChromiumBrowser(new ChromiumOptions { Headless = true });
        AppPlatform.Current.Browser = Chromium;
        World.Run(World.Accounts.TryLogin("ana@example.com", "ABCD-1234", false, null), () => World.ActiveScene == "Main");
        var holder = World.Host.Runtime.Scenes.Active!.CreateObject("Browser");
        Events = holder.AddComponent<InAppBrowserEvents>();
        Iab = holder.AddComponent(new IAB { browserEvents = Events });
        Events.StartedLoading.AddListener(url => Journal.Add("started " + url));
        Events.FinishedLoading.AddListener(url => Journal.Add("finished " + url));
        Events.Closed.AddListener(() => { Journal.Add("closed"); ClosedAt = World.Host.Runtime.Time; });
        Iab.OnStartLoadURL.AddListener(() => Journal.Add("OnStartLoadURL"));
        Iab.OnFinishLoadURL.AddListener(() => Journal.Add("OnFinishLoadURL"));
        Iab.OnCloseBrowser.AddListener(() => { Journal.Add("OnCloseBrowser"); CloseRaisedAt = World.Host.Runtime.Time; });
    }

    public AppWorld World { get; } = new();
    public ChromiumBrowser Chromium { get; }
    public InAppBrowserEvents Events { get; }
    public IAB Iab { get; }
    public List<string> Journal { get; } = new();
    public double? ClosedAt { get; private set; }
    public double? CloseRaisedAt { get; private set; }

    public string StatisticsAddress => new QLX.Backend.Detail.StatisticsServiceData(World.Accounts.Token).FinalURL;

    public void Until(Func<bool> condition, string what) => RealTime.StepUntil(World.Host, condition, what);

    public void UntilLoaded() => Until(() => Journal.Contains("OnFinishLoadURL"), "the page loaded");

    /// <summary>Closes the page as a user closes the window, from outside the app's own handlers.</summary>
    public async Task CloseAsUser() => await (await Page()).CloseAsync();

    public async Task<string> PageTitle() => await (await Page()).GetTitleAsync();

    /// <summary>The page of the statistics, over the browser's own DevTools pipe (the only way in).</summary>
    public async Task<PuppeteerSharp.IPage> Page() =>
        (await Chromium.Connection!.PagesAsync()).First(p => p.Url.StartsWith("http", StringComparison.Ordinal));

    public void Dispose()
    {
        Chromium.Dispose();
        World.Dispose();
    }
}
