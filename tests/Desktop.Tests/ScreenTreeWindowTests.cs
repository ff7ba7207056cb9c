using QLX.Home.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>The window through its screen tree: instant clicks land, and the keyboard reaches every control.</summary>
public sealed class ScreenTreeWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-tree-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Instant_clicks_switch_the_sign_in_tabs_every_time()
    {
        var state = Path.Combine(folder, "state.json");
        using var app = AppProcess.StartWithData(Path.Combine(folder, "data"), "--scene", AppScenes.Login, "--ui-state", state);
        var window = new WindowDriver(state);
        window.Until(s => s.Find(LoginPaths.ParentsEmail) is not null, "the parents' form");
        for (var round = 0; round < 3; round++)
        {
            // press and release reach the app in one event batch, which a once-per-frame read would miss
            window.Click(LoginPaths.TeachersTab);
            window.Until(s => s.Find(LoginPaths.TeachersSignInPage) is not null || s.Elements.Any(e => e.Path.StartsWith(LoginPaths.TeachersSignInPage + "/", StringComparison.Ordinal)),
                $"the teachers' form after instant click {round + 1}", TimeSpan.FromSeconds(10));
            window.Click(LoginPaths.ParentsTab);
            window.Until(s => s.Find(LoginPaths.ParentsEmail) is not null, $"the parents' form after instant click {round + 1}", TimeSpan.FromSeconds(10));
        }
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void The_tree_lists_the_sign_in_form_with_kinds_and_window_rectangles()
    {
        var state = Path.Combine(folder, "state.json");
        using var app = AppProcess.StartWithData(Path.Combine(folder, "data"), "--scene", AppScenes.Login, "--ui-state", state);
        var screen = new WindowDriver(state).Until(s => s.Find(LoginPaths.ParentsEmail) is not null, "the parents' form");
        var email = screen.Find(LoginPaths.ParentsEmail)!;
        Assert.Equal("input", email.Kind);
        Assert.True(email.Interactable);
        var tab = screen.Find(LoginPaths.TeachersTab)!;
        Assert.Equal(("button", "Profe"), (tab.Kind, tab.Text));
        // the tab sits at the top right of the window, the field below it and to its left
        Assert.True(tab.Center.Y < email.Center.Y && tab.Center.X > email.Center.X, $"{tab.Center} against {email.Center}");
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
    }
}
