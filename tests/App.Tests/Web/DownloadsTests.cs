/*
 * Drives the downloads page and the share dialog through a headless UI, and checks both what they
 * show and what they hand to the desktop. The UI tests call Load, which registers and loads a
 * scene holding both screens and returns the page's component; clicks then go through Ui, followed
 * by steps that let the result appear. Opened addresses are read from the shared HeadlessDesktop,
 * whose HasHandlers switch imitates a system with no program for an address. Popups live in a
 * second host, built by ServicesWithPopups and kept in popupHost so that Dispose can clear it.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.Core;
using Lingora.Engine.Loop;
using Lingora.Engine.UI.Driving;
using QLX.Backend.Detail;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Web;

/// <summary>The downloads page and the share dialog as "Main" builds them, on the headless host.</summary>
public sealed class DownloadsTests : IDisposable
{
    private readonly AppEnvironment env = new();
    private readonly HeadlessDesktop desktop = new();
    private UiDriver? ui;
    private (HeadlessHost Host, SceneObject Services)? popupHost;

    /// <summary>
    /// Field initializers run before this body, so env already exists when the headless desktop is
    /// put on the current platform.
    /// </summary>
    public DownloadsTests() => AppPlatform.Current.Desktop = desktop;

    public void Dispose()
    {
        // ui is still null in tests that never call Load, and then nothing is destroyed here.
        // ToArray copies the roots first, so destroying them cannot disturb the loop.
        if (ui?.Runtime.Scenes.Active is { } scene)
            foreach (var root in scene.Roots.ToArray()) ui.Runtime.Destroy(root);
        // One more step lets the host work off the destruction before env is disposed below.
        ui?.Step();
        if (popupHost is { } p)
        {
            p.Host.Runtime.Destroy(p.Services);
            p.Host.Step();
        }
        env.Dispose();
    }

    /// <summary>
    /// Valid only after Load has run; the null-forgiving mark checks nothing, so an earlier use
    /// fails with a null reference.
    /// </summary>
    private UiDriver Ui => ui!;

    /// <summary>
    /// Passing null keeps the list the screen was built with; passing a list replaces it.
    /// </summary>
    private UIDownloads Load(List<DownloableContainer>? downloads = null)
    {
        AppPlatform.Current.Settings.DownloadsUrl = "http://127.0.0.1:5080/media/downloads/";
        ui = UiDriver.CreateHeadless(new HeadlessHost(env.NewRuntime(), delta: 1f / 30f));
        ui.Runtime.Scenes.Register("Downloads", scene =>
        {
            var main = new MainScreens(scene);
            DownloadsScreen.Build(main);
            ShareDialogScreen.Build(main);
            main.Show(DownloadsPaths.PageName);
            // Replaced while the scene is still being built, before the steps below, so the first
            // setup already works from the test's own entries.
            if (downloads is not null) main.Canvas.Find(ElementPath.Join(DownloadsPaths.PageName, DownloadsPaths.CardName))!.GetComponent<UIDownloads>()!.allDownloads = downloads;
        });
        ui.Runtime.Scenes.Load("Downloads");
        ui.Step(2);
        return ui.Runtime.FindFirst<UIDownloads>()!;
    }

    private static DownloableContainer Entry(string name, string? valid) =>
        new() { download_name = name, download_url = "http://127.0.0.1:5080/media/downloads/" + name, is_valid = valid };

    [Fact]
    public void The_course_shows_its_valid_downloads_in_order_and_not_the_withdrawn_one()
    {
        var downloads = Load();
        Assert.Equal(new[] { "Ficha de los colores (PDF)", "Ficha de los números (PDF)", "Póster de animales para colorear" },
            downloads.instancedDownloables.Select(i => i.itemName!.Text));
        // Compares the component's own list with the labels found by path, so the order on screen
        // is checked as well as the order in memory.
        Assert.Equal(downloads.instancedDownloables.Select(i => i.itemName!.Text),
            Enumerable.Range(0, 3).Select(n => Ui.ReadLabel(ElementPath.Join(DownloadsPaths.Item(n), DownloadsPaths.ItemName))));
        // Items are numbered from 0, so three downloads fill 0 to 2 and a fourth would be found at
        // 3.
        Assert.Null(Ui.TryFind(DownloadsPaths.Item(3)));
        Assert.All(downloads.instancedDownloables, i => Assert.StartsWith("http://127.0.0.1:5080/media/downloads/", i.url));
    }

    /// <summary>
    /// The mark is compared as exact text, neither trimmed nor parsed: "01" would equal 1 as a
    /// number, yet it is not valid.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData(" 1", false)]
    [InlineData("1 ", false)]
    [InlineData("01", false)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_an_entry_marked_exactly_1_is_valid(string? mark, bool valid) =>
        Assert.Equal(valid, Entry("x", mark).IsValid);

    [Fact]
    public void Absent_marks_read_from_a_record_are_not_valid()
    {
        // Entry b has no is_valid key at all and c has "01", so both must come out false, and a
        // missing key must not make the read fail.
        var entries = Lingora.Engine.Json.Json.FromJson<List<DownloableContainer>>(
            """[{"download_name":"a","download_url":"u","is_valid":"1"},{"download_name":"b","download_url":"u"},{"download_name":"c","download_url":"u","is_valid":"01"}]""");
        Assert.Equal(new[] { true, false, false }, entries!.Select(e => e.IsValid));
    }

    [Fact]
    public void A_second_setup_adds_a_second_set_after_the_first()
    {
        // Load has already run one setup, giving a and c, since b is marked "0". The second call
        // appends the same two without clearing, so four items stand at 0 to 3 and the last is c
        // again.
        var downloads = Load(new() { Entry("a", "1"), Entry("b", "0"), Entry("c", "1") });
        downloads.SetupDownloads();
        Ui.Step();
        Assert.Equal(new[] { "a", "c", "a", "c" }, downloads.instancedDownloables.Select(i => i.itemName!.Text));
        Assert.Equal(4, Ui.Find(DownloadsPaths.List).Children.Count);
        Assert.Equal("c", Ui.ReadLabel(ElementPath.Join(DownloadsPaths.Item(3), DownloadsPaths.ItemName)));
    }

    [Fact]
    public void Open_hands_the_address_to_the_system_and_says_so_when_nothing_can_open_it()
    {
        var services = ServicesWithPopups();
        var downloads = Load();
        Ui.Click(ElementPath.Join(DownloadsPaths.Item(1), DownloadsPaths.Open));
        Ui.Step(2);
        // Comparing the whole list shows that one click opened one address, that of the clicked
        // item.
        Assert.Equal(new[] { downloads.instancedDownloables[1].url }, desktop.Opened);
        Assert.Null(services.CurrentPopup);

        // From here the desktop reports that nothing can open an address, so the next click must
        // end in a popup.
        desktop.HasHandlers = false;
        Ui.Click(ElementPath.Join(DownloadsPaths.Item(0), DownloadsPaths.Open));
        Ui.Step(2);
        Assert.Equal("No se puede abrir", services.Outstanding().Single().title);
    }

    [Fact]
    public void Share_shows_the_sentence_and_the_address_to_copy_or_mail()
    {
        var downloads = Load();
        Ui.Click(ElementPath.Join(DownloadsPaths.Item(2), DownloadsPaths.Share));
        Ui.Step();
        var expected = "Descarga esto de Lingora World Home:\n" + downloads.instancedDownloables[2].url;
        Assert.True(Ui.Find(ShareDialogPaths.Root).ActiveSelf);
        Assert.Equal(expected, Ui.ReadLabel(ShareDialogPaths.Text));

        Ui.Click(ShareDialogPaths.Copy);
        Ui.Step();
        // The clipboard must hold the sentence and the address together, exactly as the dialog
        // shows them.
        Assert.Equal(expected, Ui.Ui.Clipboard.GetText());
        Assert.Equal(ShareDialog.CopiedText, Ui.ReadLabel(ShareDialogPaths.Status));

        Ui.Click(ShareDialogPaths.Mail);
        Ui.Step(2);
        // The body is percent-encoded: the colon becomes %3A, the line break %0A and a space %20.
        // Single also proves that copying opened nothing.
        Assert.Equal("mailto:?body=Descarga%20esto%20de%20Lingora%20World%20Home%3A%0A" + Uri.EscapeDataString(downloads.instancedDownloables[2].url), desktop.Opened.Single());

        Ui.Click(ShareDialogPaths.Close);
        Ui.Step();
        Assert.False(Ui.Find(ShareDialogPaths.Root).ActiveSelf);
    }

    [Fact]
    public void Sharing_an_empty_address_shares_the_sentence_alone_and_no_mail_program_is_said()
    {
        // The entry is valid despite its empty address, so it is still listed and can be shared;
        // the text then ends right after the line break.
        Load(new() { new DownloableContainer { download_name = "sin dirección", download_url = "", is_valid = "1" } });
        desktop.HasHandlers = false;
        Ui.Click(ElementPath.Join(DownloadsPaths.Item(0), DownloadsPaths.Share));
        Ui.Step();
        Assert.Equal("Descarga esto de Lingora World Home:\n", Ui.Runtime.FindFirst<ShareDialog>()!.text);
        Ui.Click(ShareDialogPaths.Mail);
        Ui.Step(2);
        // The failure is told in the dialog's own status line.
        Assert.Equal(ShareDialog.NoMailText, Ui.ReadLabel(ShareDialogPaths.Status));
    }

    private Orvane.Services.PopupManager ServicesWithPopups()
    {
        var host = new HeadlessHost(env.NewRuntime());
        var services = new SceneObject("Services");
        host.Runtime.Scenes.Persistent.Add(services);
        var popups = Orvane.Services.PopupView.Build(services, new Lingora.Engine.UI.UiTheme());
        host.Step();
        // Kept for Dispose, because this host is separate from the one behind ui and is not
        // reached by its cleanup.
        popupHost = (host, services);
        return popups;
    }
}
