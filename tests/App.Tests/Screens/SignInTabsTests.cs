/*
 * Opens each sign-in tab in turn and compares the normal colours of both tab buttons with the
 * colour of the header band, then compares the buttons' depths. One AppUi serves both rounds, so
 * the second round also shows that a tab loses its chosen look when the other one opens.
 */
using Lingora.App.Tests.Support;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using QLX.Home.Detail;

namespace Lingora.App.Tests.Screens;

/// <summary>Which sign-in form is open can be read off the tabs: the chosen one stands out from the band, the other sinks into it.</summary>
public sealed class SignInTabsTests : IDisposable
{
    private readonly AppUi app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Reads the colour set for the normal state, so a hover or press left over from the click does
    /// not change the result.
    /// </summary>
    private UiColor Face(string tab) => app.Ui.Get<Button>(tab).Colors.For(SelectionState.Normal);

    /// <summary>
    /// Straight-line distance over R, G and B, with alpha left out: differences of 0.3, 0.4 and 0
    /// give 0.5.
    /// </summary>
    private static double Distance(UiColor a, UiColor b) =>
        Math.Sqrt(Math.Pow(a.R - b.R, 2) + Math.Pow(a.G - b.G, 2) + Math.Pow(a.B - b.B, 2));

    [Fact]
    public void The_chosen_tab_shows_its_colour_and_stands_out_from_the_band_more_than_the_other()
    {
        app.Until(() => app.Scene == AppScenes.Login, "the login screen");
        var band = app.Ui.Get<Panel>(LoginPaths.Header).Color;
        var theme = app.Ui.Ui.Theme;
        // The teachers' tab comes first because the parents' form is open at the start, so both
        // clicks really switch forms.
        foreach (var (open, chosen, other, colour) in new[]
        {
            (LoginPaths.TeachersTab, LoginPaths.TeachersTab, LoginPaths.ParentsTab, theme.Grape),
            (LoginPaths.ParentsTab, LoginPaths.ParentsTab, LoginPaths.TeachersTab, theme.Sunny),
        })
        {
            app.Ui.Click(open);
            Assert.Equal(colour, Face(chosen));
            Assert.NotEqual(UiColor.White, Face(other));
            Assert.True(Distance(Face(chosen), band) > Distance(Face(other), band),
                $"{chosen} ({Face(chosen)}) does not stand out from the band ({band}) more than {other} ({Face(other)})");
            // the chosen one sits pressed in
            Assert.True(app.Ui.Get<Button>(chosen).Depth < app.Ui.Get<Button>(other).Depth);
        }
    }
}
