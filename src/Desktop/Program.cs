using Lingora.App.Platform;
using Lingora.Desktop.Browser;
using Lingora.Desktop.Commands;
using Lingora.Desktop.Demo;
using Lingora.Desktop.Platform;
using Lingora.Desktop.Scenes;
using Lingora.Desktop.Startup;
using Lingora.Desktop.Window;
using Lingora.Engine.Diagnostics;
using QLX.Home.Detail;
using QLX.UI.Detail;

// before the native libraries start their threads
Lingora.Engine.Media.NativeHeap.LimitArenas();
Lingora.Engine.Media.NativeHeap.KeepLargeBuffersMapped();

DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 64;
}

if (options.ShowHelp || options.ShowVersion)
{
    Console.WriteLine(options.ShowHelp ? DesktopOptions.Usage : DesktopOptions.VersionLine);
    return 0;
}

if (options.HeadlessDemo)
{
    foreach (var line in HeadlessDemo.Run()) Console.WriteLine(line);
    return 0;
}

if (options.ScanFiles is { } scanFiles) return ScanCommand.Run(scanFiles, Console.Out, Console.Error);

// the one set of services of this process: the window's runtime is handed them, and the static entry points reach them
var services = new AppServices(Lingora.Engine.Content.DataPaths.Default);
AppPlatform.UseForProcess(services);

if (options.WipePreferences)
{
    PreferencesWiper.Wipe();
    Console.WriteLine(PreferencesWiper.WipedMessage);
    return 0;
}

using var instance = SingleInstance.Claim(services.Paths.DataFolder, Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"), TimeSpan.FromSeconds(10));
if (instance is null)
{
    Console.WriteLine(SingleInstance.GaveWayMessage);
    return 0;
}
// settings, the log and the backend come up on the thread pool while this thread opens the window
var starting = Task.Run(() => AppStartup.Start(services, args));
using var window = new DesktopWindow(options, services.Services, (runtime, ui) =>
{
    AppScenes.Register(runtime.Scenes, options.BookCodes);
    DesktopScenes.Register(runtime, ui, options.ListRows);
}, (options.Scene ?? DesktopScenes.First) == AppScenes.Start ? StartSceneBuilder.SplashText : null);
instance.RaiseRequested = window.Raise;
var windowProblem = window.Open();
// blocking, not awaited: the window belongs to this thread, and so must its loop
await using var startup = starting.GetAwaiter().GetResult();
if (windowProblem is not null)
{
    Log.Error(windowProblem);
    return 2;
}
// the start scene's splash waits for the backend; a scene opened directly would ask it at once
if (options.Scene is { } first && first != AppScenes.Start) services.BackendReady.GetAwaiter().GetResult();
var desktop = new WindowedDesktopServices(window);
services.Desktop = desktop;
services.PictureChooser = new ZenityPictureChooser();
services.PictureClipboard = new DesktopPictureClipboard();
// an app killed before could not delete its browser's profile: that is done now, off the window's start
_ = Task.Run(() => BrowserProfiles.RemoveStale());
using var browserWindow = new X11BrowserWindow();
// disposed when the window closes (or SIGTERM ends the loop); the browser's pipe ends it however else the app ends
using var browser = new ChromiumBrowser(new ChromiumOptions
{
    ExecutablePath = services.Settings.ChromiumPath,
    AppWindow = desktop.Place,
    WindowShown = browserWindow.IsShown,
});
services.Browser = browser;
return window.Run();
