using Lingora.Engine.Content;
using Lingora.Engine.Core;
using Lingora.Engine.Device;
using Lingora.Engine.Net;
using Lingora.Engine.Storage;

namespace Lingora.App.Platform;

/// <summary>
/// The app's way to the machine it runs on (files, preferences, device facts, settings, the desktop),
/// as a typed view of one runtime's <see cref="Services"/>. Start-up builds it once and hands its
/// services to the runtime; components resolve what they need from there; tests build one per test.
/// </summary>
public sealed class AppServices
{
    /// <summary>The headless defaults for the data folder of <paramref name="paths"/>, in a fresh set of services.</summary>
    public AppServices(DataPaths paths) : this(new Services(), paths) { }

    public AppServices(Services services, DataPaths paths)
    {
        Services = services;
        services.Add(paths);
        services.Add(new ResourceStore(paths.ResourcesFolder));
        services.Add(new StreamingAssetStore(paths.StreamingAssetsFolder));
        // read from their files only when first asked, as a start that never needs them should not
        services.AddLazy(s => new PreferenceStore(s.Resolve<DataPaths>()));
        services.AddLazy(s => new DeviceInfo(s.Resolve<DataPaths>()));
        services.Add(new AppSettings());
        services.Add(new EngineRandom());
        services.Add<IDesktop>(new HeadlessDesktop());
        services.Add(TimeProvider.System);
        services.Add(BackendReadiness.Now);
        services.Add<IQrScanner>(new QrPictureScanner());
        services.Add<IQrEncoder>(new QrCodeEncoder());
        services.Add<IPictureChooser>(new NoPictureChooser());
        services.Add<IPictureClipboard>(new TextPathPictureClipboard());
        services.Add<IInAppBrowser>(new NoInAppBrowser());
        services.Add(new Orvane.Logger.LoggerState());
        if (!services.Has<HttpDefaults>()) services.Add(new HttpDefaults());
    }

    /// <summary>What a runtime built for the app is handed.</summary>
    public Services Services { get; }

    public DataPaths Paths => Services.Resolve<DataPaths>();

    public ResourceStore Resources { get => Services.Resolve<ResourceStore>(); set => Services.Add(value); }

    public StreamingAssetStore StreamingAssets { get => Services.Resolve<StreamingAssetStore>(); set => Services.Add(value); }

    public PreferenceStore Preferences { get => Services.Resolve<PreferenceStore>(); set => Services.Add(value); }

    public DeviceInfo Device { get => Services.Resolve<DeviceInfo>(); set => Services.Add(value); }

    public AppSettings Settings { get => Services.Resolve<AppSettings>(); set => Services.Add(value); }

    /// <summary>The random numbers of the app (the parent gate's draws); tests seed it.</summary>
    public EngineRandom Random { get => Services.Resolve<EngineRandom>(); set => Services.Add(value); }

    public IDesktop Desktop { get => Services.Resolve<IDesktop>(); set => Services.Add(value); }

    /// <summary>The calendar time and the local time zone (the daily video limit's day); tests set the clock.</summary>
    public TimeProvider WallClock { get => Services.Resolve<TimeProvider>(); set => Services.Add(value); }

    /// <summary>Set at start when the data folder cannot be written: the app goes on, and tells the parent once.</summary>
    public FolderProblem? DataFolderProblem
    {
        get => Services.TryResolve<FolderProblem>();
        set
        {
            if (value is null) Services.Remove<FolderProblem>();
            else Services.Add(value);
        }
    }

    /// <summary>Completes once the settings point at a backend.</summary>
    public Task BackendReady { get => Services.Resolve<BackendReadiness>().Ready; set => Services.Add(new BackendReadiness(value)); }

    public IQrScanner QrScanner { get => Services.Resolve<IQrScanner>(); set => Services.Add(value); }

    public IQrEncoder QrEncoder { get => Services.Resolve<IQrEncoder>(); set => Services.Add(value); }

    public IPictureChooser PictureChooser { get => Services.Resolve<IPictureChooser>(); set => Services.Add(value); }

    public IPictureClipboard PictureClipboard { get => Services.Resolve<IPictureClipboard>(); set => Services.Add(value); }

    public IInAppBrowser Browser { get => Services.Resolve<IInAppBrowser>(); set => Services.Add(value); }

    /// <summary>The bounds of requests that set none of their own, and the token that ends blocking waits.</summary>
    public HttpDefaults Http => Services.Resolve<HttpDefaults>();
}
