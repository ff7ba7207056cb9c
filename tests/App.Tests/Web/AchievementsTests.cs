/*
 * Opens the achievements page from the menu and compares its five cards with the statistics of a
 * class. The page has two sources: it asks the backend when no class has been fetched, and
 * otherwise uses the one held by UIUserVideoClasses. One test covers each path, after a
 * constructor that signs in and waits for the menu to be free of popups.
 */
using Lingora.App.Tests.Support;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Web;

/// <summary>"Mis logros" as the child opens it from the menu, with no gate, against the reference backend.</summary>
public sealed class AchievementsTests : IDisposable
{
    private readonly AppUi app = new();

    public AchievementsTests()
    {
        app.SignInAsParent("ana@example.com", "ABCD-1234");
        app.Until(() => app.Scene == AppScenes.Main && app.IsShown(MainScreens.MenuName), "the menu");
        app.UntilNoPopup();
    }

    public void Dispose() => app.Dispose();

    private string Value(int i) => app.Ui.ReadLabel(ElementPath.Join(AchievementsPaths.Card(i), AchievementsPaths.Value));

    [Fact]
    public void With_no_class_fetched_yet_the_page_asks_for_one_and_shows_its_five_figures()
    {
        app.Ui.Click(MenuPaths.Statistics);
        app.Ui.Step();
        Assert.False(app.Ui.Find(ParentGatePaths.Root).ActiveSelf);
        Assert.True(app.IsShown(AchievementsPaths.PageName));
        var achievements = app.Ui.Runtime.FindFirst<UIAchievements>()!;
        app.Until(() => achievements.shown is not null, "a class answer");
        // One more frame lets the labels take the figures of the answer before they are read.
        app.Ui.Step();
        var stats = achievements.shown!.stats;
        // Expected texts are built from the answer itself, so the test does not depend on the
        // backend's numbers, only on their order and format.
        Assert.Equal(new[]
        {
            SetVideoStats.HoursMinutesSeconds(stats.entertainment),
            stats.bits.ToString(System.Globalization.CultureInfo.InvariantCulture),
            stats.video_bits.ToString(System.Globalization.CultureInfo.InvariantCulture),
            stats.watched.ToString(System.Globalization.CultureInfo.InvariantCulture),
            SetVideoStats.MinutesSeconds(stats.video_time),
        }, Enumerable.Range(0, 5).Select(Value));
        Assert.Equal("Clases vistas", app.Ui.ReadLabel(ElementPath.Join(AchievementsPaths.Card(3), AchievementsPaths.Caption)));
        Assert.False(app.Ui.Find(AchievementsPaths.Loading).ActiveSelf);
        Assert.All(Enumerable.Range(0, 5), i => Assert.NotNull(app.Ui.Get<Lingora.Engine.UI.Widgets.Image>(ElementPath.Join(AchievementsPaths.Card(i), AchievementsPaths.Picture)).Sprite));
    }

    [Fact]
    public void The_figures_of_a_class_already_fetched_are_shown_without_asking_again()
    {
        // The class page is not open here, so the fallback also searches inactive objects.
        var classes = app.Ui.Runtime.FindAll<UIUserVideoClasses>().FirstOrDefault()
            ?? app.Ui.Find(VideoClassesPaths.Root).GetComponentInChildren<UIUserVideoClasses>(includeInactive: true)!;
        // video_bits is left out and so shows as 0, while 3725 appears once with hours and once
        // without.
        classes.ClassToPlay = new QLX.Backend.Detail.InfoVideo { class_pk = "9", stats = new() { watched = 7, bits = 0, entertainment = 3725, video_time = 3725 } };
        app.Ui.Click(MenuPaths.Statistics);
        // A single frame, with no wait for an answer: the figures must come from the class set
        // above.
        app.Ui.Step();
        Assert.Equal(new[] { "01:02:05", "0", "0", "7", "02:05" }, Enumerable.Range(0, 5).Select(Value));
    }
}
