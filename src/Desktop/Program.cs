using Lingora.App.Platform;
using Lingora.Desktop.Browser;
using Lingora.Desktop.Demo;
using Lingora.Desktop.Host;
using Lingora.Desktop.Hosting;
using Lingora.Desktop.Scenes;
using QLX.Home.Detail;
using QLX.UI.Detail;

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

if (args.Contains("--help"))
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

if (options.HeadlessDemo)
{
    foreach (var line in HeadlessDemo.Run()) Console.WriteLine(line);
    return 0;
}

if (options.WipePreferences)
{
    PreferencesWiper.Wipe();
    Console.WriteLine(PreferencesWiper.WipedMessage);
    return 0;
}

await using var startup = await AppStartup.StartAsync(args);
var window = new DesktopWindow(options, (runtime, ui) =>
{
    AppScenes.Register(runtime.Scenes);
    DesktopScenes.Register(runtime, ui);
});
AppPlatform.Desktop = new WindowDesktop(window);
// disposed when the window closes (or SIGTERM ends the loop), so no browser outlives the app
using var browser = new ChromiumBrowser(new ChromiumOptions { ExecutablePath = AppPlatform.Settings.ChromiumPath, AppWindow = WindowDesktop.Place });
AppPlatform.Browser = browser;
return window.Run();
