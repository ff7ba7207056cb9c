using Lingora.App.Tests.Support;
using Lingora.Engine.Core;
using Orvane.Analytics;
using QLX.Home.Detail;

namespace Lingora.App.Tests.BookPages;

/// <summary>The app signed out on the headless host with the "Decoder" scene loaded: book pages, scanner, decoder screen.</summary>
public sealed class BookScene : IDisposable
{
    /// <param name="camera">The camera source; none by default, so no test depends on the machine's webcam.</param>
    public BookScene(string camera = "")
    {
        App.Until(() => App.Scene == AppScenes.Login, "the login screen");
        Lingora.App.Platform.AppPlatform.Current.Settings.CameraSource = camera;
        App.Ui.Runtime.Scenes.Load(AppScenes.Decoder);
        App.Ui.Step(2);
    }

    public AppUi App { get; } = new();

    public UIPageLoader Loader => UIPageLoader.Instance!;
    public BookPageScanner Scanner => App.Ui.Get<BookPageScanner>(DecoderPaths.Root);
    public MainMenuDecoder Decoder => App.Ui.Get<MainMenuDecoder>(DecoderPaths.Root);

    public SceneObject? ShownPage(int book, int page) =>
        App.Ui.TryFind(DecoderPaths.Page(book, page)) is { ActiveInHierarchy: true } obj ? obj : null;

    public List<string> Events(string name) =>
        AnalyticsInterceptorBase.Instance!.Store!.GetAllAnalyticsByName(name).Select(e => e.Parameters).ToList();

    public string Status => App.Ui.ReadLabel(DecoderPaths.Status);

    /// <summary>Waits for a photo to be read on its worker and its result delivered.</summary>
    public void UntilPhotoRead() => App.Until(() => !Scanner.IsReadingPhoto, "the photo read");

    public void Dispose()
    {
        // unloading the scene clears the loader's Instance for the next test
        App.Ui.Runtime.Scenes.Load(AppScenes.Login);
        App.Ui.Step();
        App.Dispose();
    }
}
