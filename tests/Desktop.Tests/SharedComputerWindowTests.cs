/*
 * Walks one data folder through two people and two app starts, so that whatever one sign-in leaves
 * behind shows up in the next step. A refused parent comes first, then a teacher who signs in and
 * out, then a parent who does the same, and a restart checks that the sign-out held. The app
 * process writes its screen tree to the state file, and the window driver polls that file between
 * clicks and keys. Each step waits for the screen the previous one brings, so their order matters.
 */
using Orvane.Services;
using QLX.Home.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>A teacher and a parent on one computer, in the real window through its screen tree.</summary>
public sealed class SharedComputerWindowTests : IDisposable
{

    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-shared-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The title's text is null when no popup is on the screen tree, which differs from the empty
    /// string of an empty field.
    /// </summary>
    private static bool NoPopup(WindowDriver.Screen s) => s.Text(PopupPaths.Title) is null;

    [Fact]
    public void A_teacher_and_a_parent_share_the_computer_and_signing_out_stays_signed_out()
    {
        var state = Path.Combine(folder, "state.json");
        var data = Path.Combine(folder, "data");
        using (var app = AppProcess.StartWithData(data, "--ui-state", state))
        {
            var window = new WindowDriver(state);
            window.Until(s => s.Scene == AppScenes.Login && s.Find(LoginPaths.ParentsEmail) is not null, "the parents' form");

            // a parent's refused code, then the teachers' tab: that form must not sign in with the parent's details
            window.TypeInto(LoginPaths.ParentsEmail, "ana@example.com");
            window.TypeInto(LoginPaths.ParentsCode, "ZZZZ-0000");
            window.Key("Return");
            window.Until(s => s.Text(PopupPaths.Description) == "Usuario o contraseña incorrectos.", "the refusal");
            window.Click(PopupPaths.GreenButton);
            window.Until(NoPopup, "the refusal answered");
            window.Click(LoginPaths.TeachersTab);
            // An empty string means the field is there and blank; null would mean the teachers'
            // form is not showing yet.
            window.Until(s => s.Text(LoginPaths.TeachersUser) == "", "the teachers' form, empty");
            // Until returns at its first match, so a popup that comes up a moment later would go
            // unseen without this pause and a fresh look.
            Thread.Sleep(1500);
            var teachers = window.Now;
            Assert.Equal("", teachers.Text(LoginPaths.TeachersUser));
            Assert.True(NoPopup(teachers), "a popup came up on the teachers' form by itself");

            // the teacher signs in with her user name and reaches her panel with no popup left up
            window.TypeInto(LoginPaths.TeachersUser, "profe.marta");
            window.Key("Return");
            window.Until(s => s.Text(LoginPaths.TeachersHello) == "¡Hola, profe!" && NoPopup(s), "the teacher's panel");
            window.Click(LoginPaths.TeachersSignOut);
            window.Until(s => s.Text(PopupPaths.Title) == "Cerrar sesión", "the sign-out question");
            window.Click(PopupPaths.GreenButton);
            window.Until(s => s.Text(LoginPaths.TeachersUser) is not null && NoPopup(s), "the teachers' form again");

            // then a parent signs in on the same computer, and signs out from the settings behind the gate
            window.Click(LoginPaths.ParentsTab);
            window.SignInParent("ana@example.com", "ABCD-1234", "¡Hola, Lucía!");
            window.Click(MenuPaths.Settings);
            window.PassGate();
            window.Until(s => s.Text(ElementPath.LabelOf(SettingsPaths.SignOut)) == "Cerrar sesión", "the settings");
            window.Click(SettingsPaths.SignOut);
            window.Until(s => s.Text(PopupPaths.Title) == "Cerrar sesión", "the sign-out question");
            window.Click(PopupPaths.GreenButton);
            window.Until(s => s.Scene == AppScenes.Login, "the sign-in screen");
            Thread.Sleep(2000);
            AssertSignedOut(window.Now);
            // The first run has to be gone before the restart, because a second start on a data
            // folder still in use gives way to the running one.
            app.Terminate();
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        // Without this the new driver could read the first run's last screen, which already shows
        // the sign-in scene.
        File.Delete(state);
        using (var again = AppProcess.StartWithData(data, "--ui-state", state))
        {
            var window = new WindowDriver(state);
            window.Until(s => s.Scene == AppScenes.Login, "the sign-in screen after a restart");
            // Leaves time for a remembered session to sign in by itself, which is what the check
            // after it would catch.
            Thread.Sleep(2000);
            AssertSignedOut(window.Now);
            again.Terminate();
            Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(30)));
        }
    }

    /// <summary>
    /// Signing out keeps the e-mail but clears the code, both right after the sign-out and after a
    /// restart.
    /// </summary>
    private static void AssertSignedOut(WindowDriver.Screen s)
    {
        Assert.Equal(AppScenes.Login, s.Scene);
        Assert.Equal("ana@example.com", s.Text(LoginPaths.ParentsEmail));
        Assert.Equal("", s.Text(LoginPaths.ParentsCode));
        Assert.True(NoPopup(s), "a popup is up on the sign-in form");
    }
}
