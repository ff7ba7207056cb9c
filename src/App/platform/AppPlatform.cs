using Lingora.Engine.Content;
using Lingora.Engine.Device;
using Lingora.Engine.Storage;

namespace Lingora.App.Platform;

/// <summary>
/// The app's way to the machine it runs on: files, preferences, device facts, settings and the
/// desktop. The host configures it at start-up; tests point it at a temporary data folder.
/// </summary>
public static class AppPlatform
{
    private static PreferenceStore? preferences;
    private static DeviceInfo? device;

    public static DataPaths Paths => DataPaths.Default;

    public static ResourceStore Resources { get; set; } = ResourceStore.Default;

    public static StreamingAssetStore StreamingAssets { get; set; } = StreamingAssetStore.Default;

    public static PreferenceStore Preferences
    {
        get => preferences ??= new PreferenceStore(Paths);
        set => preferences = value;
    }

    public static DeviceInfo Device
    {
        get => device ??= new DeviceInfo(Paths);
        set => device = value;
    }

    public static AppSettings Settings { get; set; } = new();

    /// <summary>The random numbers of the app (the parent gate's draws); tests seed it.</summary>
    public static EngineRandom Random { get; set; } = new();

    public static IDesktop Desktop { get; set; } = new HeadlessDesktop();

    /// <summary>The calendar time and the local time zone (the daily video limit's day); tests set the clock.</summary>
    public static TimeProvider WallClock { get; set; } = TimeProvider.System;

    /// <summary>Set at start when the data folder cannot be written: the app goes on, and tells the parent once.</summary>
    public static FolderProblem? DataFolderProblem { get; set; }

    /// <summary>Completes once the settings point at a backend (the built-in one starts beside the window).</summary>
    public static Task BackendReady { get; set; } = Task.CompletedTask;

    public static IQrScanner QrScanner { get; set; } = new QrPictureScanner();

    public static IQrEncoder QrEncoder { get; set; } = new QrCodeEncoder();

    public static IPictureChooser PictureChooser { get; set; } = new NoPictureChooser();

    public static IPictureClipboard PictureClipboard { get; set; } = new TextPathPictureClipboard();

    public static IInAppBrowser Browser { get; set; } = new NoInAppBrowser();

    /// <summary>Forgets every cached service, so the next use reads the (new) data folder.</summary>
    public static void Reset()
    {
        preferences = null;
        device = null;
        Resources = ResourceStore.Default;
        StreamingAssets = StreamingAssetStore.Default;
        Settings = new AppSettings();
        Random = new EngineRandom();
        Desktop = new HeadlessDesktop();
        WallClock = TimeProvider.System;
        BackendReady = Task.CompletedTask;
        DataFolderProblem = null;
        QrScanner = new QrPictureScanner();
        QrEncoder = new QrCodeEncoder();
        PictureChooser = new NoPictureChooser();
        PictureClipboard = new TextPathPictureClipboard();

        Browser = new NoInAppBrowser();
    }
}
