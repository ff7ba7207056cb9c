using Lingora.App.Tests.Support;
using Lingora.Engine.Media;
using Lingora.Engine.UI.Widgets;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.VideoClasses;

/// <summary>Ana signed in on the headless app, standing on the video class page with her next class opened.</summary>
public sealed class VideoClassScreen : IDisposable
{
    public VideoClassScreen()
    {
        App.SignInAsParent("ana@example.com", "ABCD-1234");
        App.Until(() => App.Scene == AppScenes.Main, "the menu");
        App.UntilNoPopup();
    }

    public AppUi App { get; } = new();

    public UIUserVideoClasses Classes => App.Ui.Get<UIUserVideoClasses>(VideoClassesPaths.Root);
    public UIVideoControls Bar => App.Ui.Get<UIVideoControls>(VideoClassesPaths.Bar);
    public VideoPlayer Player => App.Ui.Get<VideoPlayer>(VideoClassesPaths.Frame);
    public string Time => App.Ui.ReadLabel(VideoClassesPaths.Time);
    public bool Loading => App.Ui.Find(VideoClassesPaths.Loading).ActiveSelf;

    public void OpenClasses()
    {
        App.Ui.Click("Canvas/01Menu/Classes");
        App.Until(() => Classes.ClassToPlay is not null && Player.HasMediaInfo, "the next class, opened");
    }

    public void PressPlay()
    {
        Bar.ShowControls();
        App.Until(() => App.Ui.Find(VideoClassesPaths.Play).ActiveInHierarchy, "the play button");
        App.Ui.Click(VideoClassesPaths.Play);
        App.Until(() => Player.IsPlaying && Player.HasFrame, "the first picture");
    }

    public void Dispose() => App.Dispose();
}
