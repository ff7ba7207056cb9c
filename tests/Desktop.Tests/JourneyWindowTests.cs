/*
 * Drives the app through two launches on one data folder, so the second starts from what the first
 * left on disk. The single test calls its helpers in a strict order: each starts on the screen
 * where the one before stopped and waits for the screen the next one needs. Input goes through
 * WindowDriver, which also supplies the screens that the wait conditions are tested on. Shot
 * checks a settled screen and adds its picture to the shared contact sheet, which is written after
 * the erased data has been checked.
 */
using System.Diagnostics;
using Lingora.Engine.Storage;
using Orvane.Services;
using QLX.Backend.Detail;
using QLX.Home.Detail;
using QLX.UI.Detail;
using Xunit.Abstractions;

namespace Lingora.Desktop.Tests;

/// <summary>
/// The whole walk of the families and the teacher in the real window, on a fresh data folder, by
/// real input at the rectangles of the screen tree: every screen checked for what it shows and kept
/// as a picture, and one contact sheet of them all (LINGORA_JOURNEY_DIR, else journey/ beside the tests).
/// </summary>
public sealed class JourneyWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Only the path is made here, with a new GUID for each instance, so the test can assert that
    /// the data folder does not exist yet.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-journey-" + Guid.NewGuid().ToString("N"));
    private readonly ContactSheet sheet = new("LINGORA_JOURNEY_DIR", "journey");

    public void Dispose()
    {
        // A folder that was never created also raises an IOException (DirectoryNotFoundException),
        // so cleaning up after an early failure does not hide that failure.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Most waits add this condition, because the texts of a screen can already match while a popup
    /// is still up over it.
    /// </summary>
    private static bool NoPopup(WindowDriver.Screen s) => !s.Popups.Any();

    /// <summary>
    /// The greeting names the child, which is what tells Mateo's menu from Sofía's; the Classes
    /// button must also accept input, so a caller can click at once.
    /// </summary>
    private static bool Menu(WindowDriver.Screen s, string child) =>
        s.Scene == AppScenes.Main && s.Text(MenuPaths.ChildName) == $"¡Hola, {child}!" && s.Find(MenuPaths.Classes) is { Interactable: true } && NoPopup(s);

    [Fact]
    public void A_fresh_install_walked_by_the_teacher_and_both_families_ends_signed_out_and_erased()
    {
        var clock = Stopwatch.StartNew();
        var state = Path.Combine(folder, "state.json");
        var data = Path.Combine(folder, "data");
        var camera = Path.Combine(AppContext.BaseDirectory, "Media", "page-07-held-up.mp4");
        var photo = Path.Combine(AppContext.BaseDirectory, "Media", "Book01_Page04.png");
        // Guards the premise of the test: the first launch has to create its own data.
        Assert.False(Directory.Exists(data));

        using (var app = AppProcess.StartWithData(data, "--ui-state", state, "--Camera:Source=" + camera))
        {
            var window = new WindowDriver(state);
            var start = window.Until(s => s.Scene == AppScenes.Login && s.Find(LoginPaths.ParentsEmail) is { Interactable: true }, "the sign-in form");
            // Both fields are empty on a fresh install. After a sign-out the e-mail stays, so the
            // two states can be told apart.
            Assert.Equal(("", ""), (start.Text(LoginPaths.ParentsEmail), start.Text(LoginPaths.ParentsCode)));
            Shot(window, "fresh start: sign-in form", NoPopup);

            // The order matters: Teacher returns to the parents' tab for Pablo, and Pablo empties
            // the e-mail field before Ana signs in.
            Teacher(window);
            Pablo(window);
            SignIn(window, "ana@example.com", "ABCD-1234", "Lucía", "Ana signed in");
            ClassToItsEnd(window);
            Songs(window);
            BookPages(window, photo);
            ParentZone(window);
            SignOutFromSettings(window, "Lucía", "Ana signed out");
            AssertSignedOut(window.Now, "ana@example.com");
            // The first process has to end, and with code 0, before the second one opens the same
            // data folder.
            app.Terminate();
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        // The first run's last state also shows a sign-in form, so a left-over file could satisfy
        // the next wait before the new process has written anything.
        File.Delete(state);
        using (var again = AppProcess.StartWithData(data, "--ui-state", state, "--Camera:Source="))
        {
            var window = new WindowDriver(state);
            window.Until(s => s.Scene == AppScenes.Login && s.Find(LoginPaths.ParentsEmail) is { Interactable: true }, "the sign-in form after a restart");
            // a stored session would sign in by itself within moments of the form's first frame
            var stays = window.Steady("the sign-in form after a restart");
            AssertSignedOut(stays, "ana@example.com");
            Shot(window, "restart: still signed out", s => s.Scene == AppScenes.Login && NoPopup(s));

            // Only the code is typed, since the e-mail was remembered across the restart, as the
            // check above has just shown.
            window.TypeInto(LoginPaths.ParentsCode, "ABCD-1234");
            window.Key("Return");
            window.Until(s => Menu(s, "Lucía"), "the menu after signing in again");
            Shot(window, "Ana signed in again", s => Menu(s, "Lucía"));
            Erase(window, data);
            again.Terminate();
            Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(30)));
        }
        // Erase has made the same check while the app was running; this one shows that nothing was
        // written back on the way out.
        AssertErased(data);

        // The sheet is composed once, from the pictures gathered so far, so later additions would
        // be missing from it.
        var contact = sheet.Write();
        Assert.True(new Screenshot(contact).Width > 1000, "the contact sheet is smaller than its five columns");
        output.WriteLine($"journey: {sheet.Shots.Count} screens in {clock.Elapsed.TotalSeconds:0} s; pictures in {sheet.Folder}, contact sheet {contact}");
    }

    /// <summary>
    /// Starts and ends on the sign-in form with the parents' tab open. The teacher gives a user
    /// name and no code.
    /// </summary>
    private void Teacher(WindowDriver window)
    {
        window.Click(LoginPaths.TeachersTab);
        window.Until(s => s.Text(LoginPaths.TeachersUser) == "", "the teachers' form");
        window.TypeInto(LoginPaths.TeachersUser, "profe.marta");
        window.Key("Return");
        window.Until(s => s.Text(LoginPaths.TeachersHello) == "¡Hola, profe!" && NoPopup(s), "the teacher's panel");
        Shot(window, "teacher signed in", s => s.Text(LoginPaths.TeachersHello) == "¡Hola, profe!" && NoPopup(s));
        window.Click(LoginPaths.TeachersSignOut);
        window.Until(s => s.Text(PopupPaths.Title) == "Cerrar sesión", "the sign-out question");
        Shot(window, "teacher: sign-out question", s => s.Text(PopupPaths.Description) == "¿Seguro que quieres cerrar la sesión?");
        window.Click(PopupPaths.GreenButton);
        // Any text will do, even an empty one: the condition is that the user field exists again,
        // whatever it holds.
        window.Until(s => s.Text(LoginPaths.TeachersUser) is not null && NoPopup(s), "the teachers' form again");
        window.Click(LoginPaths.ParentsTab);
        window.Until(s => s.Find(LoginPaths.ParentsEmail) is { Interactable: true }, "the parents' form");
    }

    private void Pablo(WindowDriver window)
    {
        // Pablo's family has two children, and signing in opens the menu of Mateo.
        SignIn(window, "pablo@example.com", "EFGH-5678", "Mateo", "Pablo signed in: Mateo");
        // the switch is a grown-up control: behind the gate, in the parents' zone
        window.Click(MenuPaths.Parents);
        window.PassGate();
        // The label names the child to change to, not the current one: with Mateo active it reads
        // "Cambiar a Sofía".
        window.Until(s => s.Text(ElementPath.LabelOf(ParentsPaths.SwitchChild)) == "Cambiar a Sofía", "the switch in the parents' zone");
        Shot(window, "Pablo in the parents' zone", s => s.Text(ParentsPaths.Subtitle) == "Progreso de la familia: Mateo y Sofía comparten las clases y los logros.");
        window.Click(ParentsPaths.SwitchChild);
        // The label turning round to Mateo shows that the switch took effect before the zone is
        // left.
        window.Until(s => s.Text(ElementPath.LabelOf(ParentsPaths.SwitchChild)) == "Cambiar a Mateo", "the switch names Mateo now");
        window.Click(ParentsPaths.Back);
        window.Until(s => Menu(s, "Sofía"), "Sofía's menu");
        Shot(window, "Pablo switched to Sofía", s => Menu(s, "Sofía"));
        SignOutFromSettings(window, "Sofía", "Pablo signed out");
        AssertSignedOut(window.Now, "pablo@example.com");
        // the next parent types over the one before
        window.Click(LoginPaths.ParentsEmail);
        window.Until(s => s.Focused == LoginPaths.ParentsEmail, "the e-mail field focused");
        // Keys go to the focused element, so the shortcut is sent only after the wait above has
        // seen the field take the focus.
        window.Shortcut("ctrl", "a");
        window.Key("BackSpace");
        window.Until(s => s.Text(LoginPaths.ParentsEmail) == "", "the e-mail field emptied");
    }

    private void SignIn(WindowDriver window, string email, string code, string child, string step)
    {
        // The child's name serves twice: in the greeting that the sign-in waits for, and in the
        // check of the menu that follows.
        window.SignInParent(email, code, $"¡Hola, {child}!");
        Shot(window, step, s => Menu(s, child));
    }

    /// <summary>
    /// Starts and ends on Lucía's menu. It plays a class to its end in real time, which makes it
    /// one of the slower steps.
    /// </summary>
    private void ClassToItsEnd(WindowDriver window)
    {
        window.Click(MenuPaths.Classes);
        // the figures stand at "-" until the class's answer is in
        static int? Watched(WindowDriver.Screen s) => int.TryParse(s.Text(VideoClassesPaths.StatValue(3)), out var n) ? n : null;
        var ready = window.Until(s => s.Text(ElementPath.LabelOf(VideoClassesPaths.Play)) == "Ver" && Watched(s) is not null && NoPopup(s), "the first class, ready to play");
        // The wait above accepted this screen only with a number in place, so Value cannot throw
        // here.
        var watched = Watched(ready)!.Value;
        Shot(window, "class ready", s => s.Text(ElementPath.LabelOf(VideoClassesPaths.Play)) == "Ver");
        window.Click(VideoClassesPaths.Play);
        // Two readings are accepted because the screen is sampled: a single second could pass
        // between two looks.
        window.Until(s => s.Text(VideoClassesPaths.Time) is "00:02" or "00:03", "the class playing", TimeSpan.FromSeconds(30));
        Shot(window, "class playing", s => s.Find(VideoClassesPaths.Video) is { Kind: "video" });
        // a demo class lasts under a minute, and the bar cannot skip forward
        window.Until(s => s.Find(VideoClassesPaths.NextClass) is { Interactable: true }, "the end of the class", TimeSpan.FromSeconds(90));
        Shot(window, "class ended: next class offered", s => s.Text(VideoClassesPaths.WellDone) == "¡Muy bien! Clase terminada" && NoPopup(s));
        window.Click(VideoClassesPaths.NextClass);
        // The comparison is false while Watched is null, so the "-" placeholder does not end the
        // wait.
        var next = window.Until(s => s.Find(VideoClassesPaths.NextClass) is null && s.Text(ElementPath.LabelOf(VideoClassesPaths.Play)) == "Ver"
            && Watched(s) > watched && NoPopup(s), "the next class, with one more class watched");
        // The wait takes any rise, the assertion just one: from 2, a count of 3 passes, while 4
        // would end the wait and fail here.
        Assert.Equal(watched + 1, Watched(next));
        // Zero shows that the next class was loaded and not started.
        Assert.Equal("00:00", next.Text(VideoClassesPaths.Time));
        Shot(window, "next class ready", s => s.Text(ElementPath.LabelOf(VideoClassesPaths.Play)) == "Ver");
        window.Click(VideoClassesPaths.Back);
        window.Until(s => Menu(s, "Lucía"), "the menu after the class");
    }

    private void Songs(WindowDriver window)
    {
        window.Click(MenuPaths.Songs);
        // the first English song waits in the video area for "Ver"
        window.Until(s => s.Focused == SongsPaths.EnglishItems && s.Text(ElementPath.LabelOf(SongsPaths.Play)) == "Ver" && NoPopup(s), "the English songs");
        window.Click(SongsPaths.Play);
        // The English song is left playing; choosing another song from the Spanish tab is what
        // replaces it.
        PlayingSong(window, "English song playing");

        // a Spanish song chosen by its picture: the second, as the first waits for "Ver" and a tap on it does nothing
        window.Click(SongsPaths.SpanishTab);
        // At least two pictures must be there, or ElementAt(1) below would throw.
        window.Until(s => Pictures(s, SongsPaths.SpanishItems).Count() > 1, "the Spanish songs");
        // The element carries its own rectangle, so it is taken from a steady screen; one read
        // while the list moves would put the click in the wrong place.
        window.Click(Pictures(window.Steady("the Spanish songs"), SongsPaths.SpanishItems).ElementAt(1));
        PlayingSong(window, "Spanish song playing");
        window.Click(SongsPaths.Back);
        window.Until(s => Menu(s, "Lucía"), "the menu after the songs");
    }

    /// <summary>
    /// The song buttons of a list share one path, so a path alone cannot pick a song; callers
    /// choose by position among those that accept input.
    /// </summary>
    private static IEnumerable<WindowDriver.Element> Pictures(WindowDriver.Screen s, string items) =>
        s.Elements.Where(e => e.Path == SongsPaths.SongButton(items) && e.Interactable);

    private void PlayingSong(WindowDriver window, string step)
    {
        // The "or" belongs to the pattern, so the conditions after it hold for both times. The
        // "Pausa" label adds that the song is running, not stopped at that second.
        window.Until(s => s.Text(SongsPaths.Time) is "00:01" or "00:02" && s.Text(ElementPath.LabelOf(SongsPaths.Pause)) == "Pausa" && NoPopup(s),
            step, TimeSpan.FromSeconds(30));
        Shot(window, step, s => s.Find(SongsPaths.Display) is { Kind: "video" });
    }

    private void BookPages(WindowDriver window, string photo)
    {
        // Page 7 then opens without another click, since the video given as the camera source is
        // read by the scene.
        window.Click(MenuPaths.Book);
        var fromCamera = ElementPath.Join(DecoderPaths.Page(1, 7), BookPagePaths.Title);
        window.Until(s => s.Scene == AppScenes.Decoder && s.Text(fromCamera) == "Clothes" && NoPopup(s), "page 7 opened from the camera");
        Shot(window, "book page 7 from the camera", s => s.Text(fromCamera) == "Clothes");

        var dropped = ElementPath.Join(DecoderPaths.Page(1, 4), BookPagePaths.Title);
        // dropped over the open page, as a parent drags a photo from the file manager onto the window
        var (x, y) = window.Now.Find(fromCamera)!.Center;
        // FileDrop asks the X server where the pointer is, so the pointer has to stand over the
        // page before the drop.
        AppProcess.Run("xdotool", "mousemove", "--window", window.Window, $"{x}", $"{y}");
        FileDrop.Drop(window.Window, photo, TimeSpan.FromSeconds(10));
        window.Until(s => s.Text(dropped) == "Food" && NoPopup(s), "page 4 opened from the dropped photo", TimeSpan.FromSeconds(30));
        Shot(window, "book page 4 from a dropped photo", s => s.Text(dropped) == "Food");
        window.Key("Escape");
        // The scene is still the decoder while the page's title is gone, which tells a closed page
        // from a book that was left.
        window.Until(s => s.Scene == AppScenes.Decoder && s.Text(dropped) is null, "the page closed by Escape");
        // the camera still sees page 7, but a code that stayed in view does not open its page again: one more Escape leaves the book
        window.Key("Escape");
        window.Until(s => Menu(s, "Lucía"), "the menu after the book");
    }

    private void ParentZone(WindowDriver window)
    {
        // The gate's text is ready when it is not empty and holds no '{', the mark of a template
        // not filled in yet. The width over 60 then shows that the panel has grown.
        window.Click(MenuPaths.Parents);
        // the panel waits a moment, then grows in from nothing
        window.Until(s => s.Text(ParentGatePaths.Numbers) is { Length: > 0 } t && !t.Contains('{') && s.Find(ParentGatePaths.Number(1))?.Rect.Width > 60, "the gate grown in");
        Shot(window, "parent gate", s => s.Find(ParentGatePaths.Number(1)) is { Interactable: true });
        window.PassGate();
        // The zone's label can be present while the gate is still closing over it, so the gate's
        // root must be gone too.
        window.Until(s => s.Text(ElementPath.LabelOf(ParentsPaths.Statistics)) == "Estadísticas" && s.Find(ParentGatePaths.Root) is null, "the parents' zone");
        Shot(window, "parents' zone", s => s.Find(ParentsPaths.Statistics) is { Interactable: true } && NoPopup(s));

        window.Click(ParentsPaths.Statistics);
        // The browser is a separate window that the state file does not describe, so it is
        // followed by its title, with a longer limit for its start.
        var browser = BrowserWindow.WaitFor("Progreso de Lucía", TimeSpan.FromSeconds(60));
        window.Until(s => s.Text(ParentsPaths.BrowserStatus) == BrowserStatus.Open, "the statistics open");
        // Only the start of the address is compared, which leaves the port and the path open.
        BrowserWindow.WaitForTitle(browser, "Progreso de Lucía — http://127.0.0.1:", TimeSpan.FromSeconds(30));
        // the page paints a moment after its load event
        sheet.Add("statistics in the browser", file => BrowserWindow.CaptureWhenPainted(browser, file));
        // The window is closed from outside, and the wait after it shows that the app notices and
        // clears its status.
        BrowserWindow.Close(browser);
        window.Until(s => s.Text(ParentsPaths.BrowserStatus) is null or "", "the statistics closed");

        window.Click(ParentsPaths.Downloads);
        // The path of the share button inside the first row; rows count from 0.
        var share = ElementPath.Join(DownloadsPaths.Item(0), DownloadsPaths.Share);
        window.Until(s => s.Find(share) is { Interactable: true } && NoPopup(s), "the downloads");
        Shot(window, "downloads", s => s.Find(share) is { Interactable: true });
        window.Click(share);
        window.Until(s => s.Find(ShareDialogPaths.Copy) is { Interactable: true } && s.Text(ShareDialogPaths.Text) is { Length: > 0 }, "the share dialog");
        window.Click(ShareDialogPaths.Copy);
        var shared = window.Until(s => s.Text(ShareDialogPaths.Status) == ShareDialog.CopiedText, "the download's link copied");
        Assert.Contains("http://127.0.0.1:", shared.Text(ShareDialogPaths.Text));
        Shot(window, "download shared: link copied", s => s.Text(ShareDialogPaths.Status) == ShareDialog.CopiedText);
        window.Click(ShareDialogPaths.Close);
        // The box being gone is not enough: the Back button must accept input again before it is
        // clicked.
        window.Until(s => s.Find(ShareDialogPaths.Box) is null && s.Find(DownloadsPaths.Back) is { Interactable: true }, "the downloads again");
        window.Click(DownloadsPaths.Back);
        // back where the parent came from: the parents' zone
        window.Until(s => s.Find(ParentsPaths.Back) is { Interactable: true } && s.Find(DownloadsPaths.Back) is null, "back in the parents' zone from the downloads");
        window.Click(ParentsPaths.Back);
        window.Until(s => Menu(s, "Lucía"), "the menu after the parents' zone");
    }

    /// <summary>
    /// Starts on the menu and ends on the sign-in form. The child's name is used only in the
    /// message of the last wait.
    /// </summary>
    private void SignOutFromSettings(WindowDriver window, string child, string step)
    {
        window.Click(MenuPaths.Settings);
        window.PassGate();
        // The same two conditions as for the parents' zone: the button's label is there and the
        // gate has gone.
        window.Until(s => s.Text(ElementPath.LabelOf(SettingsPaths.SignOut)) == "Cerrar sesión" && s.Find(ParentGatePaths.Root) is null, "the settings");
        window.Click(SettingsPaths.SignOut);
        window.Until(s => s.Text(PopupPaths.Title) == "Cerrar sesión", "the sign-out question");
        window.Click(PopupPaths.GreenButton);
        window.Until(s => s.Scene == AppScenes.Login && s.Find(LoginPaths.ParentsEmail) is { Interactable: true } && NoPopup(s), $"the sign-in form after {child}'s parent signed out");
        Shot(window, step, s => s.Scene == AppScenes.Login && NoPopup(s));
    }

    /// <summary>
    /// Starts on the menu of a signed-in parent and ends on an empty sign-in form. The question and
    /// the result are two popups in turn, told apart by title and description.
    /// </summary>
    private void Erase(WindowDriver window, string data)
    {
        window.Click(MenuPaths.Settings);
        window.PassGate();
        const string reset = SettingsPaths.Reset;
        window.Until(s => s.Text(ElementPath.LabelOf(reset)) == "Borrar datos" && s.Find(ParentGatePaths.Root) is null, "the settings");
        Shot(window, "settings", s => s.Find(reset) is { Interactable: true } && NoPopup(s));
        window.Click(reset);
        window.Until(s => s.Text(PopupPaths.Title) == "Borrar datos", "the erase question");
        Shot(window, "erase question", s => s.Text(ElementPath.LabelOf(PopupPaths.GreenButton)) == "BORRAR");
        window.Click(PopupPaths.GreenButton);
        window.Until(s => s.Text(PopupPaths.Description) == "Se ha cerrado sesión satisfactoriamente.", "the data erased");
        // erased means erased on disk, whatever happens to the app next
        AssertErased(data);
        Shot(window, "data erased", s => s.Text(PopupPaths.Title) == "Lingora Book");
        window.Click(PopupPaths.GreenButton);
        var fresh = window.Until(s => s.Scene == AppScenes.Login && s.Find(LoginPaths.ParentsEmail) is { Interactable: true } && NoPopup(s), "the sign-in form after erasing");
        // Unlike a sign-out, erasing forgets the e-mail as well, so both fields are empty.
        Assert.Equal(("", ""), (fresh.Text(LoginPaths.ParentsEmail), fresh.Text(LoginPaths.ParentsCode)));
        Shot(window, "after erasing: empty sign-in form", s => s.Scene == AppScenes.Login && NoPopup(s));
    }

    /// <summary>
    /// A sign-out keeps the e-mail and drops the code, so the caller passes the address of the
    /// parent who has just left.
    /// </summary>
    private static void AssertSignedOut(WindowDriver.Screen s, string email)
    {
        Assert.Equal(AppScenes.Login, s.Scene);
        Assert.Equal(email, s.Text(LoginPaths.ParentsEmail));
        Assert.Equal("", s.Text(LoginPaths.ParentsCode));
        Assert.True(NoPopup(s), "a popup is up on the sign-in form");
    }

    private static void AssertErased(string data)
    {
        // A new store is built from the file in the data folder, so the check reads what is on
        // disk and not what the app holds in memory.
        var prefs = new PreferenceStore(Path.Combine(data, PreferenceStore.FileName));
        foreach (var key in new[] { SessionKeys.USER_MAIL, SessionKeys.LW_CODE, SessionKeys.AUTH_TOKEN, SessionKeys.CHILD_NAME })
            Assert.False(prefs.HasKey(key), $"{key} is still stored after erasing");
    }

    /// <summary>The screen, once it holds still and shows what the step expects, kept as the step's picture.</summary>
    private void Shot(WindowDriver window, string step, Func<WindowDriver.Screen, bool> shows)
    {
        // The condition is tested once, on the settled screen, with no further waiting. A step
        // that needs time must therefore wait with Until before calling this.
        var screen = window.Steady(step);
        Assert.True(shows(screen), $"'{step}' is not on screen: {screen.Describe()}");
        sheet.Add(step, window.Capture);
    }
}
