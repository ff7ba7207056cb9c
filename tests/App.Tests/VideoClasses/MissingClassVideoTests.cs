using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.VideoClasses;

/// <summary>
/// A class address that holds no video. With many players of other tests opening beside it, the
/// failed opening of a missing address was seen to come past the test's patience; so this waits its
/// turn with the other real-time tests.
/// </summary>
[Collection(RealTimeBudgets.Name)]
public sealed class MissingClassVideoTests : IDisposable
{
    private readonly VideoClassScreen screen = new();

    public void Dispose() => screen.Dispose();

    private Lingora.App.Tests.Support.AppUi App => screen.App;

    [Theory]
    [InlineData("media/classes/missing.mp4")] // 404
    [InlineData("api/auth/user/")]            // an answer, but no video
    public void A_class_address_that_holds_no_video_leads_back_to_the_menu(string path)
    {
        screen.OpenClasses();
        screen.Classes.ClassToPlay!.next_class = new Uri(App.Backend.BaseAddress, path).ToString();
        App.Ui.Click(VideoClassesPaths.Play);
        App.Until(() => App.IsShown(MainScreens.MenuName) && !App.IsShown(VideoClassesPaths.Page), "the menu");
        Assert.False(screen.Loading);
        Assert.Null(App.Popups.CurrentPopup);
    }
}
