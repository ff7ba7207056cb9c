/*
 * Reads the screen after a settled call into the text the drill report prints and the popup list
 * its assertions check. Outstanding popups come first; only without them does Place name the page
 * or scene.
 */
using Lingora.App.Tests.Support;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Drills.Failures;

/// <summary>What is on screen once a call has settled: the popups up or waiting, else the page shown.</summary>
internal sealed record Outcome(string Text, IReadOnlyList<string> Popups)
{
    public static Outcome Seen(AppUi app)
    {
        if (app.Popups.Outstanding().Count > 0) app.UntilPopupShown();
        // Puts the text on one line, as CallSites spells it: a break next to a space leaves two
        // spaces, which the second Replace makes one.
        var popups = app.Popups.Outstanding().Select(p => $"\"{p.title}: {p.Description.Replace("\n", " ").Replace("  ", " ")}\"").ToList();
        if (popups.Count > 0) return new("popup " + string.Join(" then ", popups), popups);
        return new("nothing; on " + Place(app), popups);
    }

    private static string Place(AppUi app) => app.Scene switch
    {
        AppScenes.Main => Pages.FirstOrDefault(p => app.IsShown(p.Name)).Text ?? "the main scene",
        AppScenes.Login => app.IsShown(UIUserManagement.TeachersSignIn) ? "the teachers' sign-in form" : "the sign-in form",
        { } scene => "the " + scene + " scene",
        null => "no scene",
    };

    /// <summary>
    /// Searched in order: the first page shown gives the name.
    /// </summary>
    private static readonly (string Name, string Text)[] Pages =
    [
        (MainScreens.MenuName, "the menu"),
        (VideoClassesPaths.Page, "the class page"),
        (SongsPaths.Page, "the songs page"),
    ];
}
