using System.Reflection;
using Lingora.App.Tests.Support;
using Lingora.Engine.Core;
using QLX.Home.Detail;

namespace Lingora.App.Tests.Screens;

/// <summary>
/// Every constant of every paths class names something the builders make. A full path (it has a slash)
/// resolves from a scene's roots; a bare name, kept to compose paths, is the name of some object. The
/// parts the scenes make only on demand (a book page, a download row, a song, the decoder's welcome) are built
/// into their real places first. A builder that renames an object, or a stale constant, fails here.
/// </summary>
public class PathsResolveTests : IDisposable
{
    private readonly AppUi app = new();

    public void Dispose() => app.Dispose();

    private static IEnumerable<FieldInfo> PathConstants() =>
        typeof(AppScenes).Assembly.GetTypes()
            .Where(t => t.IsClass && t.IsAbstract && t.IsSealed && t.Name.EndsWith("Paths", StringComparison.Ordinal))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.IsLiteral && f.FieldType == typeof(string));

    [Fact]
    public void Every_path_and_name_of_the_paths_classes_is_found_in_the_built_scenes()
    {
        Assert.NotEmpty(PathConstants());
        var paths = new HashSet<string>();
        void Collect()
        {
            foreach (var s in app.Ui.Runtime.Scenes.All)
                foreach (var root in s.Roots)
                    foreach (var o in root.SelfAndDescendants())
                        paths.Add(o.Path);
        }
        Collect(); // the start scene's splash, as the app opens
        foreach (var scene in new[] { AppScenes.Login, AppScenes.Main, AppScenes.Decoder, AppScenes.BookCodesGenerator })
        {
            app.Ui.Runtime.Scenes.Load(scene);
            app.Ui.Step();
            BuildOnDemandParts(scene);
            Collect();
        }
        var names = paths.Select(p => p[(p.LastIndexOf('/') + 1)..]).ToHashSet();

        var missing = PathConstants()
            .Select(f => (Field: $"{f.DeclaringType!.Name}.{f.Name}", Value: (string)f.GetRawConstantValue()!))
            .Where(c => c.Value.Contains('/') ? !paths.Contains(c.Value) : !names.Contains(c.Value))
            .Select(c => $"{c.Field} = \"{c.Value}\"")
            .ToList();
        Assert.True(missing.Count == 0, "not in the built scenes:\n" + string.Join("\n", missing));
    }

    private void BuildOnDemandParts(string scene)
    {
        var kit = new SceneKit(app.Ui.Runtime);
        if (scene == AppScenes.Main)
        {
            DownloadsScreen.ItemTemplate(kit).Build().SetParent(app.Ui.Find(DownloadsPaths.List));
            var sounds = app.Ui.Find(SongsPaths.SoundPlayer).GetComponent<SoundPlayer>()!;
            SongsScreen.ItemTemplate(kit, sounds).Build().SetParent(app.Ui.Find(SongsPaths.EnglishItems));
        }
        if (scene == AppScenes.Decoder)
        {
            DecoderWelcome.Build(kit, app.Ui.Find(DecoderPaths.Root), "Ana");
            var page = new PageTemplateData { book = 1, page = 4, title = "Food", items = [new PageItemData { word = "apple", meaning = "manzana" }] };
            BookPageBuilder.Build(page, kit.Theme).SetParent(app.Ui.Find(DecoderPaths.Pages));
        }
    }
}
