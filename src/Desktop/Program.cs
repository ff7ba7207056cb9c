using Lingora.Desktop.Demo;
using Lingora.Desktop.Host;
using Lingora.Desktop.Scenes;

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

return new DesktopWindow(options, DesktopScenes.Register).Run();
