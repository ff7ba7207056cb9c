using Lingora.App.Platform;
using Lingora.Bench.Support;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Loop;
using Lingora.Engine.Storage;
using Lingora.Engine.UI.Driving;
using QLX.Home.Detail;

namespace Lingora.Bench.Scaling;

/// <summary>
/// N book pages created by the code generator's scene (encode, show, write atomically, next page after
/// its 0.1 s pause), on the headless host with frames as fast as they go; against the baseline, the
/// same encoder and atomic write called N times in a plain loop.
/// </summary>
public static class PagesScaling
{
    public const string Series = "pages";
    public const string Generator = "generator scene: N pages made";
    public const string Baseline = "encoder + atomic write in a loop (baseline)";

    public static IEnumerable<ScalingPoint> Run(IReadOnlyList<int> sizes)
    {
        // the first use of the encoder and the scene loads and compiles their code: not part of any size
        Loop(1);
        Scene(1);
        foreach (var n in sizes)
        {
            yield return Loop(n);
            yield return Scene(n);
        }
    }

    private static ScalingPoint Loop(int pages)
    {
        using var data = new BenchAppData();
        var folder = Path.Combine(data.Folder, "loop");
        Directory.CreateDirectory(folder);
        var (ms, mib) = Measured.Once(() =>
        {
            for (var p = 1; p <= pages; p++)
                AtomicFile.Write(Path.Combine(folder, $"01_{BookPagePayload.TwoDigits(p)}.png"), AppPlatform.Current.QrEncoder.EncodePng(BookPagePayload.For(1, p))!);
            return null;
        });
        return new ScalingPoint(Series, Baseline, pages, ms, mib);
    }

    private static ScalingPoint Scene(int pages)
    {
        Log.RemoveSinksOfType<StderrLogSink>();
        using var data = new BenchAppData();
        var output = Path.Combine(data.Folder, "QR_Codes");
        var ui = UiDriver.CreateHeadless(new HeadlessHost(new Runtime(data.Platform.Services)));
        try
        {
            AppScenes.Register(ui.Runtime.Scenes, new BookCodesSettings { MaxBooks = 1, MaxPages = pages, OutputFolder = output });
            var clock = new FrameClock(ui.Host, paced: false);
            BookCodesGenerator? generator = null;
            var (ms, mib) = Measured.Once(() =>
            {
                ui.Runtime.Scenes.Load(AppScenes.BookCodesGenerator);
                ui.Step();
                generator = ui.Get<BookCodesGenerator>("Canvas");
                clock.Until(() => generator.IsFinished, TimeSpan.FromMinutes(10), $"{pages} pages");
                return ui;
            });
            if (generator!.Failure is { } failure) throw new InvalidOperationException(failure);
            var files = Directory.EnumerateFiles(output, "*.png", SearchOption.AllDirectories).Count();
            if (files != pages || generator.FilesWritten != pages) throw new InvalidOperationException($"{files} files for {pages} pages.");
            return new ScalingPoint(Series, Generator, pages, ms, mib, $"{clock.Frames} frames (in the window at 60 fps at least {clock.Frames / 60.0:0.#} s)");
        }
        finally
        {
            ui.Runtime.Shutdown();
        }
    }
}
