/*
 * Runs the app with local copies of classes switched on and checks them against a network that
 * fails, slows down or returns. MediaCopies keeps the record of the next class and its files,
 * OfflineSession tells whether the app is running without a backend, and the report queue carries
 * finished classes across restarts. Tests that rely on a copy first wait for IsKeptWhole, because
 * the download runs in the background after sign-in. From there they open the page and use the
 * player's path to tell a copy from a stream.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Backend.Faults;
using Lingora.Engine.Media;
using QLX.Backend.Detail;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.VideoClasses;

/// <summary>
/// A family that signed in before, with the network down from the start: the kept class plays from
/// its copy, and its report waits (across a restart) until the backend answers again.
/// </summary>
[Collection(VideoPlayback.Name)]
public sealed class OfflineClassTests : IDisposable
{
    private readonly VideoClassScreen screen = new(keepCopies: true);

    public void Dispose() => screen.Dispose();

    private AppUi App => screen.App;

    private MediaCopies Copies => App.Ui.Runtime.FindFirst<MediaCopies>()!;

    private OfflineSession Offline => App.Ui.Runtime.FindFirst<OfflineSession>()!;

    private string StoredQueue => StoredPreferences.Read().GetValueOrDefault(VideoClassKeys.PENDING_CLASS_REPORTS, "");

    /// <summary>
    /// A kept record is not enough: its video must also have a local copy. Captions are not looked
    /// at, so callers that need the downloads finished also wait for IsBusy to be false.
    /// </summary>
    private bool IsKeptWhole(string classPk) =>
        Copies.KeptClass is { } kept && kept.class_pk == classPk && Copies.LocalCopy(kept.next_class) is not null;

    [Fact]
    public void Starting_offline_reaches_the_menu_plays_the_kept_class_and_reports_it_once_the_backend_is_back()
    {
        App.Until(() => IsKeptWhole("1") && !Copies.IsBusy, "class 1 kept on disk, captions too", TimeSpan.FromSeconds(60));
        var kept = Copies.KeptClass!;
        Assert.NotNull(Copies.LocalCopy(kept.captions_url));

        // Set only once the copy is complete, and before the restart, so that the new start never
        // reaches the backend.
        SetFaultOverHttp("""{"kind":"RefuseConnections"}""");
        screen.RestartSignedIn();
        Assert.True(Offline.IsOffline);
        // Picks the name out of the greeting: a label such as "¡Hola, Lucía!" splits into "¡Hola",
        // "Lucía" and empty pieces, and the first piece starting with L is "Lucía".
        Assert.Equal("Lucía", App.Ui.ReadLabel(MenuPaths.ChildName).Split(' ', '!', ',').First(w => w.StartsWith('L')));
        Assert.Equal(OfflineSession.OfflineMark, App.Ui.ReadLabel(OfflineMarkPaths.Mark));

        App.Ui.Click(MenuPaths.Classes);
        App.Until(() => screen.Classes.ClassToPlay is not null && screen.Player.HasMediaInfo, "the kept class, opened");
        Assert.Equal("1", screen.Classes.ClassToPlay!.class_pk);
        // A path inside the cache folder is the proof that the video comes from disk.
        Assert.StartsWith(Copies.Cache.Folder, screen.Player.MediaPath);
        screen.PlayToTheEnd();
        Assert.Contains("\"class_pk\":\"1\"", StoredQueue);

        // the class after it needs the backend: said in Spanish, with a retry that looks again
        App.Ui.Click(VideoClassesPaths.NextClass);
        App.UntilPopupShown();
        Assert.Equal(("Sin conexión", "Reintentar"), (App.Popups.CurrentPopup!.title, App.Popups.CurrentPopup.greenButtonText));
        App.ClickPopupGreen();
        // Also waits for the popup's scale animation to end, so that the click below meets a popup
        // that is standing still.
        App.Until(() => App.Popups.CurrentPopup?.title == "Sin conexión" && App.Popups.CurrentPopup != null && !App.Ui.Runtime.Tweens.IsTweening(App.Popups.scalerContainer!), "the popup again, still offline", TimeSpan.FromSeconds(20));
        App.Ui.Click(Orvane.Services.PopupPaths.RedButton);
        App.UntilNoPopup();

        // the report is kept across a start that is offline again
        screen.RestartSignedIn();
        Assert.True(Offline.IsOffline);
        Assert.Contains("\"class_pk\":\"1\"", StoredQueue);
        App.Idle();
        // Starting offline again must neither lose the report nor add it a second time.
        Assert.Single(screen.Reports.Queue);

        SetFaultOverHttp(null);
        // No sign-in or retry is triggered by the test: the app has to notice by itself that the
        // backend is back.
        App.Until(() => !Offline.IsOffline && screen.Reports.Queue.Count == 0, "signed in again and the report answered", TimeSpan.FromSeconds(30));
        Assert.Equal("", StoredQueue);
        Assert.Equal(1, screen.ReportedCount());
        Assert.False(App.IsShown(OfflineMarkPaths.Mark));
        // Once class 1 is reported, the kept class moves on to 2 and its video is fetched without
        // the page being opened.
        App.Until(() => IsKeptWhole("2"), "class 2 fetched and kept", TimeSpan.FromSeconds(60));
        Assert.Equal("2", screen.BackendNextClassPk());
    }

    [Fact]
    public void A_class_with_a_whole_copy_plays_from_it_while_online_too()
    {
        App.Until(() => IsKeptWhole("1") && !Copies.IsBusy, "class 1 kept on disk", TimeSpan.FromSeconds(60));
        screen.OpenClasses();
        // Being online makes no difference: a whole copy is preferred to the stream, for video and
        // captions alike.
        Assert.StartsWith(Copies.Cache.Folder, screen.Player.MediaPath);
        Assert.StartsWith(Copies.Cache.Folder, screen.Player.CaptionsPath);
        screen.PlayToTheEnd();
        App.Until(() => !screen.Reports.HasPending, "the report answered");
        Assert.Equal(1, screen.ReportedCount());
    }

    [Fact]
    public void A_download_stops_while_a_class_plays_and_goes_on_when_it_is_paused()
    {
        App.Until(() => IsKeptWhole("1") && !Copies.IsBusy, "class 1 kept on disk", TimeSpan.FromSeconds(60));
        Copies.Empty();
        // Set before FetchNow, so the fresh download is held for two seconds and is still under
        // way when the class opens.
        App.Backend.Faults.Set(new FaultPlan(FaultKind.Delay, TimeSpan.FromSeconds(2), PathPrefix: "/media/classes/", Times: 1));
        Copies.FetchNow();
        App.Until(() => Copies.IsTransferring, "a download under way");
        screen.OpenClasses();
        // The copy is not whole yet, so this class has to be streamed.
        Assert.DoesNotContain(Copies.Cache.Folder, screen.Player.MediaPath);
        screen.PressPlay();
        App.Until(() => !Copies.IsTransferring, "the download stopped for the class");
        // Samples up to ten times, but stops if playback ends, because downloads are allowed to go
        // on from then.
        for (var i = 0; i < 10 && screen.Player.State == PlaybackState.Playing; i++)
        {
            Assert.False(Copies.IsTransferring, "a class file was fetched while the class played");
            App.Idle(10);
        }
        Assert.False(IsKeptWhole("1"));

        // Pausing is enough to let the download continue; the page stays open.
        screen.ClickOnBar(VideoClassesPaths.Pause);
        App.Until(() => IsKeptWhole("1"), "the copy finished once nothing plays", TimeSpan.FromSeconds(60));
    }

    [Fact]
    public void The_parents_see_what_is_kept_empty_it_and_download_the_next_class_again_with_its_bar()
    {
        App.Until(() => IsKeptWhole("1") && !Copies.IsBusy, "class 1 kept on disk", TimeSpan.FromSeconds(60));
        App.Ui.Click(MenuPaths.Parents);
        App.PassParentGate();
        App.Ui.Click(ParentsPaths.Offline);
        App.Until(() => App.IsShown(OfflinePaths.PageName), "the offline classes page");
        // The page writes sizes in the Spanish form with one decimal: 5767168 bytes are 5.5 MB and
        // must read "5,5".
        var size = (Copies.Cache.UsedBytes / (1024.0 * 1024.0)).ToString("0.0", System.Globalization.CultureInfo.GetCultureInfo("es-ES"));
        App.Until(() => App.Ui.ReadLabel(OfflinePaths.Held) == $"La próxima clase está guardada\n{size} MB de 1024 MB", "what the copies hold");
        Assert.Equal("Espacio máximo: 1024 MB", App.Ui.ReadLabel(ElementPath.LabelOf(OfflinePaths.Bound)));
        Assert.Equal(1f, App.Ui.Get<Lingora.Engine.UI.Widgets.Slider>(OfflinePaths.Progress).Value);

        App.Ui.Click(OfflinePaths.Empty);
        App.Until(() => App.Ui.ReadLabel(OfflinePaths.Held) == "La próxima clase no está guardada\n0,0 MB de 1024 MB", "the copies gone");
        // The label could be right while files remain, so the folder itself is checked too.
        Assert.Empty(Directory.GetFiles(Copies.Cache.Folder));

        // slowed, so the bar can be seen on its way
        App.Backend.Faults.Set(new FaultPlan(FaultKind.Delay, TimeSpan.FromSeconds(1), PathPrefix: "/media/classes/", Times: 1));
        App.Ui.Click(OfflinePaths.DownloadNow);
        App.Until(() => App.Ui.ReadLabel(OfflinePaths.Held).Contains("Descargando…"), "the download under way");
        App.Until(() => IsKeptWhole("1") && !Copies.IsBusy, "class 1 kept again", TimeSpan.FromSeconds(60));
        App.Until(() => App.Ui.Get<Lingora.Engine.UI.Widgets.Slider>(OfflinePaths.Progress).Value == 1f
            && App.Ui.ReadLabel(OfflinePaths.Held).StartsWith("La próxima clase está guardada", StringComparison.Ordinal), "the bar full");

        App.Ui.Click(OfflinePaths.Bound);
        // One press moves the bound from 1024 to 2048 MB, and the setting changes at once while
        // the label may follow later.
        Assert.Equal(2048, OfflineSettings.CacheMegabytes);
        App.Until(() => App.Ui.ReadLabel(ElementPath.LabelOf(OfflinePaths.Bound)) == "Espacio máximo: 2048 MB", "the new bound shown");
    }

    [Fact]
    public void An_attempt_with_another_code_drops_the_kept_profile_so_it_cannot_go_on_offline()
    {
        // Makes sure there is a profile to lose; without this the later check could pass for the
        // wrong reason.
        Assert.Contains(SessionKeys.KEPT_PROFILE, StoredPreferences.Read().Keys);
        App.Backend.Faults.Set(new FaultPlan(FaultKind.RefuseConnections));
        var accounts = screen.Accounts;
        // Connections are refused, so the backend never judges this code. The kept profile must go
        // all the same, or an unchecked code would open the app offline.
        var attempt = accounts.StartTask(accounts.TryLogin("ana@example.com", "ZZZZ-0000", false, null));
        App.Until(() => attempt.IsDone, "the attempt over");
        Assert.False(Offline.IsOffline);
        Assert.DoesNotContain(SessionKeys.KEPT_PROFILE, StoredPreferences.Read().Keys);

        // and the next start, which tries the code last typed, stays on the sign-in
        App.Restart();
        // The fault is still set, so this start is offline too, and without a kept profile it has
        // to stop at the sign-in.
        App.Until(() => App.Scene == AppScenes.Login && App.Popups.CurrentPopup?.title == "Error", "the connection popup on the sign-in");
        Assert.False(App.Ui.Runtime.FindFirst<OfflineSession>()!.IsOffline);
    }

    /// <summary>
    /// Sets the fault given as JSON, or lifts it when json is null. The faults address goes on
    /// answering while other connections are refused, otherwise the fault could not be lifted this
    /// way.
    /// </summary>
    private void SetFaultOverHttp(string? json)
    {
        using var http = new HttpClient { BaseAddress = App.Backend.BaseAddress };
        using var response = json is null
            ? http.DeleteAsync("faults").GetAwaiter().GetResult()
            : http.PutAsync("faults", new StringContent(json, System.Text.Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        // A fault that was not accepted stops the test here instead of showing up later as a
        // confusing timeout.
        response.EnsureSuccessStatusCode();
    }
}
