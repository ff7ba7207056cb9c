/*
 * Holds back the class answer for three seconds and checks what leaving, clicking play or pressing
 * Space does meanwhile. Each test goes through OpenWhileTheAnswerIsSlow, which stops with the
 * loading note up and no class yet. Then it either leaves and reopens, or waits for the delayed
 * answer.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Backend.Faults;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Widgets;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.VideoClasses;

/// <summary>What the child can do on the class page while "Cargando…" waits for a slow class answer.</summary>
[Collection(VideoPlayback.Name)]
public sealed class WaitingForTheClassTests : IDisposable
{
    private readonly VideoClassScreen screen = new();

    /// <summary>
    /// The screen field is initialised before this body runs, so the sign-in is over when the delay
    /// is set. Times: 1 spends it on the first matching request, and a later opening is answered
    /// without it.
    /// </summary>
    public WaitingForTheClassTests() =>
        App.Backend.Faults.Set(new FaultPlan(FaultKind.Delay, TimeSpan.FromSeconds(3), PathPrefix: "/api/class-management/", Times: 1));

    public void Dispose() => screen.Dispose();

    private AppUi App => screen.App;

    private void OpenWhileTheAnswerIsSlow()
    {
        App.Ui.Click(MenuPaths.Classes);
        App.Until(() => screen.Loading, "the loading note");
        Assert.Null(screen.Classes.ClassToPlay);
    }

    [Theory]
    [InlineData("Volver")]
    [InlineData("Escape")]
    public void Leaving_before_the_class_came_keeps_the_stored_resume_point(string how)
    {
        AppPlatform.Current.Preferences.SetFloat(VideoClassKeys.LAST_VIDEO_TIME, 4000);
        // Written out before the page opens, so the stored value checked after leaving shows
        // whether leaving overwrote it.
        AppPlatform.Current.Preferences.Save();
        OpenWhileTheAnswerIsSlow();
        if (how == "Volver") App.Ui.Click(VideoClassesPaths.Back);
        else App.Ui.PressKey(UiKey.Escape);
        App.Until(() => App.IsShown(MainScreens.MenuName), "the menu");
        Assert.Equal("float:457a0000", StoredPreferences.Read()[VideoClassKeys.LAST_VIDEO_TIME]); // 4000

        screen.OpenClasses();
        App.Until(() => screen.Player.PositionMs >= 4000, "the stored position");
    }

    [Fact]
    public void Play_is_not_offered_until_the_class_is_there()
    {
        OpenWhileTheAnswerIsSlow();
        var play = App.Ui.Get<Button>(VideoClassesPaths.Play);
        Assert.False(play.IsInteractable());
        // Tries both ways to start, the click and the key, as each could bypass the disabled
        // button.
        screen.ClickOnBar(VideoClassesPaths.Play);
        App.Ui.PressKey(UiKey.Space);
        App.Idle();
        Assert.True(App.IsShown(VideoClassesPaths.Page));
        Assert.False(screen.Player.IsPlaying);
        Assert.Equal("", screen.Player.MediaPath);

        // the answer that was on its way is the class of the page
        App.Until(() => screen.Classes.ClassToPlay is not null && screen.Player.HasMediaInfo, "the class, opened");
        Assert.Equal("1", screen.Classes.ClassToPlay!.class_pk);
        Assert.True(play.IsInteractable());
        screen.PressPlay();
        Assert.Empty(App.Ui.Runtime.CaughtExceptions);
    }
}
