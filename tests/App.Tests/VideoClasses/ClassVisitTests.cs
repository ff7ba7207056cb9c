/*
 * Repeats a whole visit to the class page and compares the number of live textures. The first
 * visit sets the baseline, so whatever the app creates once and keeps is not counted as growth.
 * Visit waits for the menu and for popups to go before it returns, since textures still being
 * released would blur the count.
 */
using QLX.Home.Detail;

namespace Lingora.App.Tests.VideoClasses;

/// <summary>The class page opened from the menu, played and left again, many times: each visit gives back what it took.</summary>
[Collection(RealTimeBudgets.Name)]
public sealed class ClassVisitTests : IDisposable
{
    private readonly VideoClassScreen screen = new();

    public void Dispose() => screen.Dispose();

    private int LiveTextures => screen.App.Ui.Recording!.LiveTextures;

    private void Visit()
    {
        screen.OpenClasses();
        screen.PressPlay();
        // FramesShown is compared with its value at this point, so pictures from earlier do not
        // satisfy the wait.
        var shown = screen.Player.FramesShown;
        screen.App.Until(() => screen.Player.FramesShown > shown + 3, "a few pictures shown");
        screen.App.Ui.Click(VideoClassesPaths.Back);
        screen.App.Until(() => screen.App.Scene == AppScenes.Main && screen.App.Ui.TryFind(MenuPaths.Classes) is { ActiveInHierarchy: true }, "the menu again");
        screen.App.UntilNoPopup();
    }

    [Fact]
    public void Ten_visits_that_play_the_class_leave_no_more_textures_alive_than_one()
    {
        Visit();
        var afterFirst = LiveTextures;
        for (var visit = 2; visit <= 10; visit++) Visit();
        Assert.Equal(afterFirst, LiveTextures);
    }
}
