/*
 * Follows a class report from the end of the video, or from a direct call to Reports.Report,
 * through the stored queue to the backend's answer. Most checks compare three views: what the app
 * holds in Reports, what StoredQueue finds in the saved preferences, and what the backend has
 * counted. Faults on ReportPath create the slow and failing cases, and a loopback server stands in
 * where the exact status and the sent request matter. A report is stored before its answer
 * arrives, which is what lets it outlive a restart.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Backend.Faults;
using Lingora.Engine.Tests.Net;
using Lingora.Engine.UI.Input;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.VideoClasses;

/// <summary>
/// The report of a finished class, from the end of its video to the backend's answer: through a slow
/// or failing backend, a child who leaves at once, and a quit before the answer.
/// </summary>
[Collection(VideoPlayback.Name)]
public sealed class ClassReportTests : IDisposable
{
    private static readonly string ReportPath = "/api/class-management/";

    private readonly VideoClassScreen screen = new();

    public void Dispose() => screen.Dispose();

    private AppUi App => screen.App;

    /// <summary>
    /// Reads the saved preferences rather than the app's memory. Stored text carries a type prefix,
    /// so a queue with entries starts with "string:" and then the JSON array. A missing key falls
    /// back to the default instead of throwing.
    /// </summary>
    private string StoredQueue => StoredPreferences.Read().GetValueOrDefault(VideoClassKeys.PENDING_CLASS_REPORTS, "");

    [Theory]
    [InlineData("Volver")]
    [InlineData("Escape")]
    public void Leaving_at_the_end_while_the_report_is_slow_still_reports_the_class(string how)
    {
        screen.OpenClasses();
        // Set after OpenClasses, because asking for the next class uses the same path: with Times
        // at 1, that request would otherwise use up the delay and the report would go through at
        // full speed.
        App.Backend.Faults.Set(new FaultPlan(FaultKind.Delay, TimeSpan.FromSeconds(3), PathPrefix: ReportPath, Times: 1));
        screen.PlayToTheEnd();
        if (how == "Volver") App.Ui.Click(VideoClassesPaths.Back);
        else App.Ui.PressKey(UiKey.Escape);
        App.Until(() => App.IsShown(MainScreens.MenuName), "the menu");
        Assert.Equal(0f, screen.Classes.LastVideoTime);

        // The page is already closed here, so the report has to finish without it.
        App.Until(() => !screen.Reports.HasPending, "the report answered");
        Assert.Equal(1, screen.ReportedCount());
        Assert.Equal("", StoredQueue);

        App.Ui.Click(MenuPaths.Classes);
        App.Until(() => screen.Classes.ClassToPlay?.class_pk == "2" && screen.Player.HasMediaInfo, "the following class");
    }

    [Fact]
    public void A_report_the_app_quit_before_answering_is_sent_at_the_next_start()
    {
        screen.OpenClasses();
        App.Backend.Faults.Set(new FaultPlan(FaultKind.Delay, TimeSpan.FromSeconds(3), PathPrefix: ReportPath, Times: 1));
        screen.PlayToTheEnd();
        var account = screen.Accounts.userData!.pk;
        Assert.Equal($"string:[{{\"class_pk\":\"1\",\"account\":{account}}}]", StoredQueue);

        // The restart happens while the delayed answer is still outstanding. The single delay is
        // spent by then, so the second sending is not slowed, and however far the first one got
        // the class must count once.
        screen.RestartSignedIn();
        App.Until(() => !screen.Reports.HasPending, "the stored report answered");
        Assert.Equal(1, screen.ReportedCount());
        Assert.Equal("2", screen.BackendNextClassPk());
        Assert.Equal("", StoredQueue);
    }

    [Theory]
    [InlineData(FaultKind.ServerErrorHtml)]   // 500: the backend may not have taken it
    [InlineData(FaultKind.RefuseConnections)] // the request is dropped unanswered
    [InlineData(FaultKind.Unauthorized)]      // 401: the key was refused, not the class
    public void A_report_the_backend_did_not_take_is_kept_and_sent_again(FaultKind kind)
    {
        screen.OpenClasses();
        // Without Times the fault stays until it is cleared, so retries fail as well and the
        // report cannot slip through before the checks below.
        App.Backend.Faults.Set(new FaultPlan(kind, PathPrefix: ReportPath));
        screen.PlayToTheEnd();
        App.Until(() => !screen.Reports.IsSending, "the first try over");
        Assert.True(screen.Reports.HasPending);
        Assert.Contains("\"class_pk\":\"1\"", StoredQueue);

        // no frame runs before this look, so the app cannot have tried again meanwhile
        App.Backend.Faults.Clear();
        Assert.Equal(0, screen.ReportedCount());
        App.Until(() => !screen.Reports.HasPending, "a later try answered");
        Assert.Equal(1, screen.ReportedCount());
        Assert.Equal("", StoredQueue);
    }

    [Fact]
    public void Next_class_right_after_a_slow_report_waits_for_its_answer_and_brings_the_following_class()
    {
        screen.OpenClasses();
        App.Backend.Faults.Set(new FaultPlan(FaultKind.Delay, TimeSpan.FromSeconds(4), PathPrefix: ReportPath, Times: 1));
        screen.PlayToTheEnd();
        App.Ui.Click(VideoClassesPaths.NextClass);
        // Both are read straight after the click: the page shows that it is loading while the
        // report is still on its way, and must not ask for a class yet.
        Assert.True(screen.Loading);
        Assert.True(screen.Reports.IsSending);

        // Waits for any class other than 1 instead of for class 2, so that a wrong class fails the
        // next line with its number rather than as a timeout.
        App.Until(() => screen.Classes.ClassToPlay?.class_pk != "1" && screen.Player.HasMediaInfo, "a class after the report");
        Assert.Equal("2", screen.Classes.ClassToPlay!.class_pk);
        Assert.Equal(1, screen.ReportedCount());
    }

    [Fact]
    public void Next_class_while_the_report_fails_says_so_and_a_later_press_brings_the_following_class()
    {
        screen.OpenClasses();
        App.Backend.Faults.Set(new FaultPlan(FaultKind.ServerErrorHtml, PathPrefix: ReportPath));
        screen.PlayToTheEnd();
        App.Until(() => !screen.Reports.IsSending, "the first try over");
        App.Ui.Click(VideoClassesPaths.NextClass);
        App.UntilPopupShown();
        Assert.Equal("No pudimos traer tu próxima clase.\nInténtalo de nuevo en un momento.", App.PopupBody);
        App.ClickPopupGreen();
        App.UntilNoPopup();
        // the finished class stays, with its end panel and the way on
        Assert.Equal("1", screen.Classes.ClassToPlay!.class_pk);
        Assert.True(App.IsShown(VideoClassesPaths.Page) && screen.AtTheEnd);

        App.Backend.Faults.Clear();
        App.Ui.Click(VideoClassesPaths.NextClass);
        App.Until(() => screen.Classes.ClassToPlay?.class_pk == "2" && screen.Player.HasMediaInfo, "the following class");
    }

    [Theory]
    [InlineData(200, false)]
    [InlineData(400, false)] // a refusal of the class: sending it again would be refused again
    [InlineData(404, false)]
    [InlineData(401, true)]  // the key was refused, not the class: it goes with the next session
    [InlineData(403, true)]
    [InlineData(408, true)]
    [InlineData(429, true)]
    [InlineData(500, true)]
    [InlineData(503, true)]
    public void A_report_leaves_the_queue_only_on_an_answer_about_the_class(int status, bool kept)
    {
        using var main = new LoopbackServer(_ => new Reply(status, "{\"detail\":\"x\"}"));
        // Only the main API address moves to the loopback server. The session already exists, so
        // the report goes out with a real key, which the Authorization check below compares.
        AppPlatform.Current.Settings.MainApiUrl = main.Url("/api/");
        screen.Reports.Report("1");
        App.Until(() => !screen.Reports.IsSending, "the try over");
        Assert.Equal(kept, screen.Reports.HasPending);

        // the wire of the report is the one the class page always sent
        var sent = Assert.Single(main.Received);
        // Exactly one request may have arrived, so a retry inside the same try would fail here
        // too.
        Assert.Equal(("POST", "/api/class-management/"), (sent.Method, sent.Target));
        Assert.Equal("{\"class_pk\":\"1\"}", System.Text.Encoding.UTF8.GetString(sent.Body));
        Assert.Equal("Bearer " + screen.Accounts.key!.key, sent.Header("Authorization"));
        Assert.Equal("application/json", sent.Header("Content-Type"));
    }

    [Fact]
    public void Reports_go_in_the_order_the_classes_ended()
    {
        // With reports failing, class 1 is still queued when class 2 is added, which gives the
        // queue an order to keep.
        App.Backend.Faults.Set(new FaultPlan(FaultKind.ServerErrorHtml, PathPrefix: ReportPath));
        screen.Reports.Report("1");
        App.Until(() => !screen.Reports.IsSending, "the first try over");
        screen.Reports.Report("2");
        App.Until(() => !screen.Reports.IsSending, "the second try over");
        var account = screen.Accounts.userData!.pk;
        Assert.Equal($"string:[{{\"class_pk\":\"1\",\"account\":{account}}},{{\"class_pk\":\"2\",\"account\":{account}}}]", StoredQueue);

        // the backend takes only the current class: out of order, class 2 would be refused and lost
        App.Backend.Faults.Clear();
        // One call has to carry the whole queue: the wait below ends only when neither report is
        // pending. The backend's next class being 3 shows that both were accepted in order.
        screen.Reports.SendNow();
        App.Until(() => !screen.Reports.HasPending, "both answered");
        Assert.Equal(2, screen.ReportedCount());
        Assert.Equal("3", screen.BackendNextClassPk());
    }

    [Fact]
    public void A_class_reported_twice_counts_once_and_the_refusal_ends_its_report()
    {
        // Moves the backend on to class 2 behind the app's back. The app's own report of class 1
        // is then the second one, and its refusal must empty the queue without raising the count.
        Assert.Equal(200, screen.ReportBesideTheApp("1"));
        screen.Reports.Report("1");
        App.Until(() => !screen.Reports.HasPending, "the second report answered");
        Assert.Equal(1, screen.ReportedCount());
        Assert.Equal("2", screen.BackendNextClassPk());
        Assert.Equal("", StoredQueue);
    }

    [Fact]
    public void Reports_of_another_account_on_this_device_wait_for_it()
    {
        var account = screen.Accounts.userData!.pk;
        var other = account + 1000;
        // Two entries for the same class, told apart only by account. The other account's entry
        // stands first, so the test also shows that it does not block the one behind it.
        AppPlatform.Current.Preferences.SetString(VideoClassKeys.PENDING_CLASS_REPORTS,
            $"[{{\"class_pk\":\"1\",\"account\":{other}}},{{\"class_pk\":\"1\",\"account\":{account}}}]");
        AppPlatform.Current.Preferences.Save();

        screen.RestartSignedIn();
        // HasPending turns false although an entry is still stored, so it speaks for the signed-in
        // account alone.
        App.Until(() => !screen.Reports.HasPending, "this account's report answered");
        Assert.Equal(1, screen.ReportedCount());
        Assert.Equal($"string:[{{\"class_pk\":\"1\",\"account\":{other}}}]", StoredQueue);
    }
}
