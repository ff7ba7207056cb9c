using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Loop;
using Lingora.Engine.UI.Driving;
using QLX.Home.Detail;

namespace Lingora.DrillChild;

/// <summary>The book code generator's scene on stepped frames, writing every page's picture.</summary>
internal static class CodesJob
{
    public static void Generate(string outputFolder)
    {
        // a tenth of a second a frame, so the generator's pause between pages is one frame
        var ui = UiDriver.CreateHeadless(new HeadlessHost(new Runtime(AppPlatform.Current.Services), delta: 0.1f));
        AppScenes.Register(ui.Runtime.Scenes, new BookCodesSettings { MaxBooks = 3, MaxPages = 50, OutputFolder = outputFolder });
        ui.Runtime.Scenes.Load(AppScenes.BookCodesGenerator);
        ui.Step();
        var generator = ui.Get<BookCodesGenerator>("Canvas");
        var reported = 0;
        while (!generator.IsFinished)
        {
            ui.Step();
            for (; reported < generator.FilesWritten; reported++) Console.WriteLine($"written {reported + 1}");
        }
        Console.WriteLine(generator.Failure ?? "done");
    }
}
