/*
 * Drives one running app through its screens by clicks and keys, once per window shape, and
 * gathers layout faults instead of stopping at the first. Each stop waits with Until for a sign
 * that the screen has arrived; Check then measures the screen tree against the window's size and
 * adds to the shared faults list, which is asserted empty at the end of the walk. The order of
 * steps matters: each one starts from the screen the last one left, and the session opened by a
 * sign-in carries on until its sign-out. Plain assertions on the way, as in ChildTilesStandOut,
 * end the walk at once, before the gathered faults are reported.
 */
using System.Globalization;
using Orvane.Services;
using QLX.Backend.Detail;
using QLX.Home.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>
/// Every screen laid out in the real window at 1280×720, and in a window the user made 720×1280,
/// read through the screen tree: no two controls overlap, no control or text straddles or covers a
/// card it is not part of, nothing leaves the canvas, and the letters keep a readable size.
/// </summary>
public sealed class LayoutWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each theory case, so the wide and the tall run get separate
    /// folders and begin with no data from each other.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-layout-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Filled by Check and BigPlayLeavesTheMiddle, and read once, after the app has exited.
    /// </summary>
    private readonly List<string> faults = new();
    /// <summary>
    /// Advances only when pictures are saved, so their file names sort in the order of the walk.
    /// </summary>
    private int shots;

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so that case passes quietly too.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Both cases walk the same screens; the tall one also has a stretch near the end that makes
    /// the window wide again.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Every_screen_keeps_its_controls_apart_and_inside_the_canvas(int width, int height)
    {
        // The app is told to write this file and WindowDriver reads it, so both must be given the
        // same path.
        var state = Path.Combine(folder, "state.json");
        var photo = Path.Combine(AppContext.BaseDirectory, "Media", "Book01_Page04.png");
        // The using ends with the method, before xUnit calls Dispose on the class, so the app is
        // disposed before its data folder is deleted.
        using var app = AppProcess.StartWithData(Path.Combine(folder, "data"), "--ui-state", state, "--Camera:Source=");
        var window = new WindowDriver(state);

        window.Until(s => s.Find(LoginPaths.ParentsEmail) is { Interactable: true }, "the parents' form");
        // the app opens wide on every start; a tall window is one the person dragged taller than wide
        if (Canvas(window) != (width, height))
            Resize(window, width, height, s => s.Find(LoginPaths.ParentsTab) is { } tab && tab.Rect.Y > SceneKit.HeaderHeight && tab.Rect.Width > width / 3);
        Check(window, "parents' sign-in");
        window.Click(LoginPaths.TeachersTab);
        window.Until(s => s.Text(LoginPaths.TeachersUser) == "", "the teachers' form");
        Check(window, "teachers' sign-in");
        window.TypeInto(LoginPaths.TeachersUser, "profe.marta");
        window.Key("Return");
        window.Until(s => s.Find(LoginPaths.TeachersDownloads) is { Interactable: true } && s.NoPopup, "the teacher's panel");
        Check(window, "teacher signed in");
        window.Click(LoginPaths.TeachersDownloads);
        // The list's third item, counted from 0, stands for the whole list: once its share button
        // can be used, the material is taken as laid out.
        window.Until(s => s.Find(ElementPath.Join(LoginPaths.TeachersMaterialList, DownloadsPaths.ItemObject(2), DownloadsPaths.Share)) is { Interactable: true }, "the teacher's material");
        Check(window, "teacher's material");
        window.Click(LoginPaths.TeachersMaterialBack);
        window.Until(s => s.Find(LoginPaths.TeachersSignOut) is { Interactable: true }, "the teacher's panel again");
        // The teacher's session has to end here, because the parents' sign-in further down starts
        // from the login forms.
        window.Click(LoginPaths.TeachersSignOut);
        window.Until(s => s.Find(PopupPaths.GreenButton) is { Interactable: true }, "the sign-out question");
        window.Click(PopupPaths.GreenButton);
        window.Until(s => s.Find(LoginPaths.TeachersUser) is { Interactable: true } && s.NoPopup, "the teachers' form again");
        window.Click(LoginPaths.ParentsTab);
        window.Until(s => s.Find(LoginPaths.CompleteProfile) is { Interactable: true }, "the parents' form again");
        window.Click(LoginPaths.CompleteProfile);
        window.Until(s => s.Find(LoginPaths.ProfileCode) is { Interactable: true } && s.NoPopup, "the profile form");
        Check(window, "profile form");
        // Closes the profile form unsent, since the sign-in that follows uses the parents' form
        // beneath it.
        window.Key("Escape");

        window.SignInParent("ana@example.com", "ABCD-1234", "¡Hola, Lucía!");
        Check(window, "menu");
        // Runs after Check, which has already waited for a steady screen, so the tiles are
        // measured at rest.
        ChildTilesStandOut(window.Now);

        window.Click(MenuPaths.Classes);
        window.Until(s => s.Text(ElementPath.LabelOf(VideoClassesPaths.Play)) == "Ver" && s.NoPopup, "the class ready");
        Check(window, "classes");
        BigPlayLeavesTheMiddle(window.Now, VideoClassesPaths.BigPlayButton, VideoClassesPaths.Video, "classes");
        window.Click(VideoClassesPaths.Back);
        Menu(window);

        window.Click(MenuPaths.Songs);
        window.Until(s => s.Text(ElementPath.LabelOf(SongsPaths.Play)) == "Ver" && s.NoPopup, "the English songs");
        Check(window, "songs");
        window.Click(SongsPaths.SongButton(SongsPaths.EnglishItems));
        // A chosen song may already be playing or may wait for its big Ver, so either state ends
        // this wait; the next two steps bring both to the paused one.
        window.Until(s => (s.Find(SongsPaths.BigPlayButton) is not null || s.Text(ElementPath.LabelOf(SongsPaths.Pause)) == "Pausa") && s.NoPopup, "a song chosen");
        // With no big Ver on the screen the song is playing, and pausing it brings the button
        // back.
        if (window.Now.Find(SongsPaths.BigPlayButton) is null) window.Click(SongsPaths.Pause);
        // The big Ver must be in the tree before the checks below, because BigPlayLeavesTheMiddle
        // counts a missing one as a fault.
        window.Until(s => s.Find(SongsPaths.BigPlayButton) is not null && s.NoPopup, "the song paused, waiting for Ver");
        Check(window, "song chosen");
        BigPlayLeavesTheMiddle(window.Now, SongsPaths.BigPlayButton, ElementPath.Join(SongsPaths.VideoFrame, SongsPaths.VideoName), "songs");
        window.Click(SongsPaths.Back);
        Menu(window);

        window.Click(MenuPaths.Statistics);
        window.Until(s => s.Find(AchievementsPaths.Back) is { Interactable: true } && s.NoPopup, "the achievements");
        Check(window, "achievements");
        window.Click(AchievementsPaths.Back);
        Menu(window);

        window.Click(MenuPaths.Book);
        window.Until(s => s.Scene == AppScenes.Decoder && s.Find(DecoderPaths.PastePhoto) is { Interactable: true } && s.NoPopup, "the book's scanner");
        Check(window, "book scanner");
        // The title of book 1, page 4 serves twice: the text "Food" shows that the page has
        // opened, and a null text that it has closed.
        var page = ElementPath.Join(DecoderPaths.Page(1, 4), BookPagePaths.Title);
        var (x, y) = window.Now.Find(DecoderPaths.PastePhoto)!.Center;
        // With --window the coordinates count from the app window's corner, as the element
        // rectangles do, so the pointer lands 300 px below the button's centre wherever the window
        // stands.
        AppProcess.Run("xdotool", "mousemove", "--window", window.Window, $"{x}", $"{y + 300}");
        FileDrop.Drop(window.Window, photo, TimeSpan.FromSeconds(10));
        // Waits longer than the drop's own 10 seconds, as the photo still has to be recognised and
        // its page opened.
        window.Until(s => s.Text(page) == "Food" && s.NoPopup, "page 4 from the dropped photo", TimeSpan.FromSeconds(30));
        // the page covers the whole window, the scanner's header and photo included: the tree lists none of them
        Assert.Null(window.Now.Find(DecoderPaths.PastePhoto));
        Check(window, "book page");
        window.Key("Escape");
        // Two Escapes lead back to the menu: the first closes the page and leaves the photo, the
        // second leaves the scanner. Waiting between them keeps the second from arriving while the
        // page is still open.
        window.Until(s => s.Text(page) is null, "the page closed");
        Check(window, "book photo");
        window.Key("Escape");
        Menu(window);

        window.Click(MenuPaths.Parents);
        // the panel waits a moment at no size, then grows in: a still screen before that is not the gate
        window.Until(s => s.Find(ParentGatePaths.Number(1)) is { Interactable: true, Rect.Width: >= 130 }, "the gate grown in");
        Check(window, "gate");
        window.PassGate();
        // Finding the zone's button is not enough: the gate's root must also be gone from the
        // tree, or the gate could still be over the zone when it is checked.
        window.Until(s => s.Find(ParentsPaths.Statistics) is { Interactable: true } && s.Find(ParentGatePaths.Root) is null, "the parents' zone");
        Check(window, "parents' zone");
        window.Click(ParentsPaths.Downloads);
        window.Until(s => s.Find(ElementPath.Join(DownloadsPaths.Item(0), DownloadsPaths.Share)) is { Interactable: true } && s.NoPopup, "the downloads");
        Check(window, "downloads");
        window.Click(DownloadsPaths.Back);
        window.Until(s => s.Find(ParentsPaths.Settings) is { Interactable: true }, "the parents' zone again");
        window.Click(ParentsPaths.Settings);
        window.Until(s => s.Find(SettingsPaths.SignOut) is { Interactable: true }, "the settings");
        Check(window, "settings");
        window.Click(SettingsPaths.SignOut);
        window.Until(s => s.Find(PopupPaths.GreenButton) is { Interactable: true }, "the sign-out question");
        Check(window, "popup");
        // Red turns the sign-out down, so the session lives on for the steps below; green, used
        // elsewhere in this walk, confirms it.
        window.Click(PopupPaths.RedButton);
        window.Until(s => s.NoPopup && s.Find(SettingsPaths.SignOut) is { Interactable: true }, "the settings again");
        // Only the 720×1280 case enters. The subtitle has to grow past 800 px, which no layout
        // fitting a 720 px window can give, so the wait cannot be met by the old layout. The block
        // ends on the settings screen, where the wide case already is, so both go on from the same
        // place.
        if ((width, height) != (1280, 720))
        {
            // made wide again, the screen shown and the ones behind it go back to the wide layout
            Resize(window, 1280, 720, s => s.Find(SettingsPaths.Subtitle) is { Rect.Width: > 800 });
            Check(window, "settings made wide again");
            window.Click(SettingsPaths.Back);
            window.Until(s => s.Find(ParentsPaths.Statistics) is { Interactable: true }, "the parents' zone, wide");
            window.Click(ParentsPaths.Back);
            Menu(window);
            Check(window, "menu made wide again");
            ChildTilesStandOut(window.Now);
            // back to the settings, where the new family's walk starts
            window.Click(MenuPaths.Parents);
            window.Until(s => s.Find(ParentGatePaths.Number(1)) is { Interactable: true, Rect.Width: >= 130 }, "the gate grown in, wide");
            window.PassGate();
            window.Until(s => s.Find(ParentsPaths.Settings) is { Interactable: true } && s.Find(ParentGatePaths.Root) is null, "the parents' zone, wide again");
            window.Click(ParentsPaths.Settings);
            window.Until(s => s.Find(SettingsPaths.SignOut) is { Interactable: true }, "the settings, wide again");
        }

        // a new family: signed out, it registers and is welcomed in the book's scene
        window.Click(SettingsPaths.SignOut);
        window.Until(s => s.Find(PopupPaths.GreenButton) is { Interactable: true }, "the sign-out question");
        window.Click(PopupPaths.GreenButton);
        window.Until(s => s.Scene == AppScenes.Login && s.Find(LoginPaths.CompleteProfile) is { Interactable: true } && s.NoPopup, "the parents' form after signing out");
        window.Click(LoginPaths.ParentsEmail);
        // Keys go to the focused field, so the select-all and delete below must not be sent before
        // the e-mail field has the focus.
        window.Until(s => s.Focused == LoginPaths.ParentsEmail, "the e-mail field focused");
        window.Shortcut("ctrl", "a");
        // Clears whatever address the field holds, so that the new one is not typed onto the end
        // of it.
        window.Key("BackSpace");
        window.TypeInto(LoginPaths.ParentsEmail, "nueva@example.com");
        window.TypeInto(LoginPaths.ParentsCode, "NUEVO-0001");
        window.Click(LoginPaths.CompleteProfile);
        // The code was typed on the parents' form, so finding it here also shows that it was
        // carried over to the profile form.
        window.Until(s => s.Text(LoginPaths.ProfileCode) == "NUEVO-0001" && s.NoPopup, "the profile form of the new book");
        foreach (var (field, text) in new[] { (LoginPaths.ProfileChildFirstName, "Marina"),
                     (LoginPaths.ProfileChildLastName, "Sanz"), (LoginPaths.ProfileParentFirstName, "Elena"), (LoginPaths.ProfileParentLastName, "Sanz") })
            window.TypeInto(field, text);
        window.Click(LoginPaths.ProfileTerms);
        window.Click(LoginPaths.ProfileSend);
        // The greeting holds the child's first name typed above, so this wait also proves that the
        // name sent in the form reached the welcome.
        window.Until(s => s.Scene == AppScenes.Decoder && s.Text(DecoderPaths.WelcomeTitle) == "¡Te damos la bienvenida, Marina!" && s.NoPopup, "the welcome");
        // The welcome shares its scene with the scanner, so the scene alone cannot tell them
        // apart; the missing paste button shows that the scanner is covered.
        Assert.Null(window.Now.Find(DecoderPaths.PastePhoto));
        Check(window, "welcome");

        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        // Reports the faults of all the screens together, one to a line, each starting with the
        // name of its screen.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The child's four tiles are the biggest things on the menu, each mostly its picture; the grown-ups' entries are smaller.</summary>
    private static void ChildTilesStandOut(WindowDriver.Screen menu)
    {
        static int Area(WindowDriver.Element e) => e.Rect.Width * e.Rect.Height;
        var tiles = new[] { MenuPaths.Classes, MenuPaths.Songs, MenuPaths.Book, MenuPaths.Statistics }.Select(p => menu.Find(p)!).ToList();
        var grownUps = new[] { MenuPaths.Downloads, MenuPaths.Parents, MenuPaths.Settings }.Select(p => menu.Find(p)!).ToList();
        // Compares the smallest tile with the largest grown-up entry, so the rule holds for every
        // pair. If that entry is 200×80, or 16,000 square px, each tile needs more than 48,000.
        Assert.True(tiles.Min(Area) > 3 * grownUps.Max(Area), $"tiles {string.Join(", ", tiles.Select(t => t.Rect))} against {string.Join(", ", grownUps.Select(g => g.Rect))}");
        foreach (var tile in tiles)
        {
            var picture = menu.Find(ElementPath.Join(tile.Path, MenuPaths.PictureName))!;
            // the picture keeps its square shape inside its rectangle: count the square it is drawn in
            var side = Math.Min(picture.Rect.Width, picture.Rect.Height);
            // For a 300×200 tile, 60,000 square px, a picture of 280×180 counts as a square of
            // side 180: twice 32,400 is 64,800, which passes. A side of 170 gives 57,800 and
            // fails.
            Assert.True(side * side * 2 > Area(tile), $"{tile.Path}'s picture, {picture.Rect}, fills less than half of {tile.Rect}");
        }
        // apart: below every tile
        Assert.True(grownUps.Min(g => g.Rect.Y) > tiles.Max(t => t.Rect.Y + t.Rect.Height), "the grown-ups' entries sit among the child's tiles");
    }

    /// <summary>
    /// The big "Ver" leaves free the middle of the picture and its lower part, where a class's title
    /// card and a song's name under its picture are written, and is still a big target.
    /// </summary>
    private void BigPlayLeavesTheMiddle(WindowDriver.Screen screen, string bigPlay, string video, string page)
    {
        // A missing button or picture is recorded as a fault rather than thrown, so the walk goes
        // on to the remaining screens.
        if (screen.Find(bigPlay) is not { } ver || screen.Find(video) is not { } picture)
        {
            faults.Add($"{page}: no big Ver ({bigPlay}) over a picture ({video}) on {screen.Describe()}");
            return;
        }
        // The middle is the span from 30% to 70% of the picture's width: a picture at x 100 and
        // 1000 px wide keeps 400 to 800 free.
        var middle = (Left: picture.Rect.X + picture.Rect.Width * 0.3, Right: picture.Rect.X + picture.Rect.Width * 0.7);
        // Both comparisons are strict, so a button that ends exactly at the left bound or starts
        // exactly at the right one passes.
        if (ver.Rect.X < middle.Right && ver.Rect.X + ver.Rect.Width > middle.Left)
            faults.Add($"{page}: the big Ver at {ver.Rect} covers the middle of the picture at {picture.Rect}");
        // Looks only at the button's bottom edge: over a picture at y 100 and 500 px high, it may
        // reach down to 450.
        if (ver.Rect.Y + ver.Rect.Height > picture.Rect.Y + picture.Rect.Height * 0.7)
            faults.Add($"{page}: the big Ver at {ver.Rect} covers the lower part of the picture at {picture.Rect}, where its words are");
        // Either side falling short is enough: 200×60 fails although it is wide.
        if (ver.Rect.Width < 120 || ver.Rect.Height < 72)
            faults.Add($"{page}: the big Ver at {ver.Rect} is too small a target for a child");
    }

    /// <summary>Resizes the window as a person dragging its corner would, and waits for the screen laid out for the new shape.</summary>
    private static void Resize(WindowDriver window, int width, int height, Func<WindowDriver.Screen, bool> laidOut)
    {
        AppProcess.Run("xdotool", "windowmove", window.Window, "0", "0"); // all of it on the screen, for the clicks and pictures
        // Without --sync the command does not wait for the new size to take effect, which is why
        // the wait below polls for it.
        AppProcess.Run("xdotool", "windowsize", window.Window, $"{width}", $"{height}");
        // The window can reach its size before the screen is laid out again, so the caller also
        // passes a sign of the new layout. For a 720 px window, the first call wants the parents'
        // tab wider than 240 px.
        window.Until(s => Canvas(window) == (width, height) && laidOut(s), $"the window resized to {width}×{height} and laid out for it");
    }

    /// <summary>
    /// Only waits for the menu and does not go there: the caller must already have clicked a Back
    /// button or pressed Escape.
    /// </summary>
    private static void Menu(WindowDriver window) =>
        window.Until(s => s.Scene == AppScenes.Main && s.Find(MenuPaths.Classes) is { Interactable: true } && s.NoPopup, "the menu");

    private void Check(WindowDriver window, string screen)
    {
        // The tree is taken once the screen is steady, so elements still moving into place are not
        // reported as overlapping or cut.
        var now = window.Steady(screen);
        var canvas = Canvas(window);
        // LayoutFaults.Of yields its faults lazily, and AddRange runs it to the end here. No
        // filter is passed, so all the elements the tree lists are judged.
        faults.AddRange(LayoutFaults.Of(now, canvas).Select(f => $"{screen}: {f}"));
        // a picture of each screen checked, for a person to look at beside the figures
        if (Environment.GetEnvironmentVariable("LINGORA_LAYOUT_DIR") is { Length: > 0 } pictures)
        {
            Directory.CreateDirectory(pictures);
            // The first stop, "parents' sign-in", becomes 01-parents-sign-in.png: spaces turn into
            // hyphens and apostrophes are dropped.
            window.Capture(Path.Combine(pictures, $"{++shots:00}-{screen.Replace(' ', '-').Replace("'", "")}.png"));
        }
    }

    private static (int Width, int Height) Canvas(WindowDriver window)
    {
        // The --shell form prints lines such as WIDTH=1280. Lines without exactly one equals sign,
        // like the empty last one, are dropped, and every value left must be a whole number or the
        // parse throws.
        var geometry = AppProcess.Run("xdotool", "getwindowgeometry", "--shell", window.Window)
            .Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (geometry["WIDTH"], geometry["HEIGHT"]);
    }
}
