/*
 * Fuzzes the two ways outside text reaches the book pages: scanned codes handed to the page loader
 * and the decoder, and template files loaded from disk and built into pages. Both tests drive real
 * components on a headless UI, created anew for each test because xUnit makes a new instance of
 * the class. After acting on an input they run a frame through StepAndRethrow, which turns an
 * exception caught by the runtime into a test failure.
 */
using FsCheck.Fluent;
using Lingora.App.Platform;
using Lingora.Engine.Content;
using Lingora.Engine.Core;
using Lingora.Engine.Loop;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Widgets;
using QLX.Home.Detail;

namespace Lingora.App.Tests.Drills.Fuzzing;

/// <summary>
/// The book page readers: the scanned text (any QR code a child points the camera at) and the page
/// templates a course editor writes. Both must end in a page, the missing-page word or a log line.
/// </summary>
[Trait("Category", "Fuzz")]
public class BookPageFuzzTests : IDisposable
{
    private readonly AppEnvironment env = new(AppEnvironment.InMemory);
    private readonly UiDriver ui;

    public BookPageFuzzTests() => ui = UiDriver.CreateHeadless(new HeadlessHost(env.NewRuntime()));

    public void Dispose()
    {
        // The runtime goes first, while the environment it was created from still exists.
        ui.Runtime.Shutdown();
        env.Dispose();
    }

    [Fact]
    public void Scanned_text()
    {
        var root = ui.Runtime.Scenes.Persistent.CreateObject("Decoder root");
        var loader = root.AddComponent(new UIPageLoader());
        var decoder = root.AddComponent(new MainMenuDecoder());
        var receptor = new UiFactory(new UiTheme()).InputField(root, "Receptor");
        ui.Step();
        string[] seeds = ["Q3LX_01_01", "Q3LX_01_07", "Q3LX_02_03", "Q3LX_1_2", "Q3LX_123_456", "Q3LX_01_01_extra", "https://example.org/?Q3LX_01_01", "Q3LX__", "Q3LX_-1_+2", "hello"];
        // Weighted six to one: about six texts in seven are mutated seeds, which stay close to the
        // code format, and the rest are random.
        var inputs = Gen.Frequency((6, FuzzText.Mutated(seeds)), (1, FuzzText.Random()));
        Fuzz.Check("QR text (UIPageLoader, MainMenuDecoder)", inputs, text =>
        {
            // every other text goes to an open decoder as well, which puts it into its field
            if (text.Length % 2 == 0) decoder.OpenDecoder(receptor);
            // Both readers get the same text, and the pages are hidden before the frame runs, so
            // work begun by a scan also meets a page that is already closed.
            loader.OnQRScanFinished(text);
            decoder.OnQRScanFinished(text);
            loader.HideAll();
            StepAndRethrow();
        });
    }

    [Fact]
    public void Page_template()
    {
        // Kept before the platform's store is swapped below: seeds and pictures still come from
        // the packaged folder, while the fuzzed template is written to a separate one under
        // env.Root.
        var packaged = AppPlatform.Current.Resources;
        var resources = new ResourceStore(Path.Combine(env.Root, "Resources"));
        // Book 1, page 1 must match the numbers given to PageTemplates.Load below; the same file
        // is overwritten for each input.
        var template = Path.Combine(resources.Root, BookPagePayload.TemplatePath(1, 1) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(template)!);
        CopyFolder(Path.Combine(packaged.Root, "BookPages", "Pictures"), Path.Combine(resources.Root, "BookPages", "Pictures"));
        AppPlatform.Current.Resources = resources;
        var parent = ui.Runtime.Scenes.Persistent.CreateObject("Pages");
        ui.Step();

        var seeds = Directory.GetFiles(Path.Combine(packaged.Root, "BookPages"), "*.json").Select(File.ReadAllText).Take(4).ToArray();
        Assert.NotEmpty(seeds);
        Fuzz.Check("page template (PageTemplates.Load, BookPageBuilder)",
            FuzzText.For(seeds, ["book", "page", "categories", "title", "subtitle", "background", "items", "word", "meaning", "picture", "sound"]),
            text =>
            {
                File.WriteAllBytes(template, FuzzText.AsFile(text));
                // A template that loads as null is a defined result, so the input ends here.
                if (PageTemplates.Load(resources, ui.Runtime.Services.Resolve<UiSystem>().Theme, 1, 1) is not { } loaded) return;
                var page = ui.Runtime.Instantiate(loaded, parent);
                StepAndRethrow();
                // Includes buttons on inactive objects, so a sound with broken data is tried even
                // where it is not visible.
                foreach (var sound in page.GetComponentsInChildren<Button>(includeInactive: true)) sound.Clicked.Invoke();
                // Removed before the next input so pages do not pile up; the frame after it brings
                // out failures during removal.
                ui.Runtime.Destroy(page);
                StepAndRethrow();
            }, "{\"background\":null,\"x\":\"#FFF8E1\"}", "{\"items\":[null,{\"word\":null}],\"categories\":[null],\"title\":null}");
    }

    /// <summary>
    /// How many caught exceptions were already reported. With 2 seen and 4 caught, the third is
    /// thrown and the count moves to 4, so the next input is not blamed for them.
    /// </summary>
    private int seen;

    private void StepAndRethrow()
    {
        ui.Step();
        var caught = ui.Runtime.CaughtExceptions;
        if (caught.Count == seen) return;
        var first = caught[seen];
        seen = caught.Count;
        throw new InvalidOperationException("a component failed", first);
    }

    /// <summary>
    /// Copies only the files directly in the folder; a missing source leaves an empty target. A
    /// file already in the target makes File.Copy throw, so the target has to be new.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
