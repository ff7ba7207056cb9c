using System.Collections;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Storage;
using Lingora.Engine.Tasks;
using Orvane.Analytics.Core;
using Orvane.Logger;
using Orvane.Services;

namespace Orvane.Analytics;

/// <summary>
/// Stores every usage event and uploads it to the older API; events not yet accepted are sent
/// again after start-up and whenever the app loses focus.
/// </summary>
public abstract class AnalyticsInterceptorBase : Component
{
    public const string DatabaseName = "analytics.db";

    protected DataAnalyticsServiceBase? dbService;

    // rows whose upload is under way, so that the flush does not send them a second time
    private readonly HashSet<int> inFlight = new();
    private PreferenceStore? watchedPreferences;
    private bool opensSoon;

    /// <summary>Sent with every upload; read anew for each send.</summary>
    public abstract IDictionary<string, object?> UserData { get; }

    public bool AlreadyInitialized => dbService is not null;

    public IEnumerable<AnalyticEventIntercepted> NonDispatchedAnalytics =>
        dbService?.GetNonDispatchedAnalytics() ?? Enumerable.Empty<AnalyticEventIntercepted>();

    /// <summary>The interceptor of the running app, if any.</summary>
    public static AnalyticsInterceptorBase? Instance { get => Singletons.Get<AnalyticsInterceptorBase>(); private set => Singletons.Set(value); }

    /// <summary>The store, once initialized (for tools and tests that read it).</summary>
    public DataAnalyticsServiceBase? Store => dbService;

    public static void InterceptAnalytic(string eventName, IDictionary<string, object?>? parameters)
    {
        if (Instance is not { } interceptor)
        {
            OVLog.LogError("Not found AnalyticsInterceptorManager in scene. Cannot intercept analytic.", LogCategory.ANALYTICS);
            return;
        }
        // the store still opening on the thread pool: this event waits for it rather than being lost
        if (!interceptor.AlreadyInitialized && interceptor.opensSoon) interceptor.Initialize();
        if (!interceptor.AlreadyInitialized)
        {
            OVLog.LogWarning("AnalyticInterceptor is not ready.", LogCategory.ANALYTICS);
            return;
        }
        interceptor.SaveInterceptedAnalytic(eventName, parameters);
    }

    public void Initialize()
    {
        opensSoon = false;
        if (AlreadyInitialized) return;
        dbService = DataAnalyticsServiceBase.Take(DatabaseName);
        // pending rows read the stored code when sent: they go out before a wipe takes it away
        watchedPreferences = Resolve<PreferenceStore>();
        watchedPreferences.DeletingAll += SendPendingAnalytics;
        if (dbService.MadeTable) return;
        VerifyNotDispatchedAnalytics();
    }

    /// <summary>
    /// Takes the store into use now when it is open, else as soon as the opening under way ends: a
    /// slow disk then holds up no frame, and an event intercepted before then waits for the store.
    /// </summary>
    protected void InitializeWhenOpen()
    {
        if (DataAnalyticsServiceBase.OpeningAhead is not { IsCompleted: false } opening)
        {
            Initialize();
            return;
        }
        opensSoon = true;
        StartTask(InitializeAfter(opening));
    }

    private IEnumerator InitializeAfter(Task opening)
    {
        yield return new WaitUntil(() => opening.IsCompleted);
        Initialize();
    }

    public void VerifyNotDispatchedAnalytics() => StartTask(ReportPendingOneByOne());

    public void SaveInterceptedAnalytic(string eventName, IDictionary<string, object?>? parameters)
    {
        var record = dbService!.CreateAnalytic(eventName, parameters);
        StartTask(Upload(record, response => OnAnalyticReported(response, record)));
    }

    /// <summary>
    /// A server asking to come back later has not judged the event: whatever its body says (even an
    /// "OK" in it), the event stays pending for the next flush.
    /// </summary>
    public static bool AskedToWait(ServiceData request) => request.AskedToWait;

    private static void KeptForLater(AnalyticEventIntercepted analytic, ServiceData request) =>
        OVLog.Log($"Analytic {analytic.EventName} kept for later: the server asked to wait ({request.LastStatusCode}).", LogCategory.ANALYTICS, LogType.LOG);

    /// <summary>Whether the row's upload is under way (sent, its answer not processed yet).</summary>
    public bool IsInFlight(AnalyticEventIntercepted analytic) => inFlight.Contains(analytic.Id);

    public void OnAnalyticReported(string response, AnalyticEventIntercepted analytic)
    {
        if (response.Contains("OK", StringComparison.Ordinal))
        {
            analytic.Dispatched = true;
            dbService!.UpdateAnalytic(analytic);
            OVLog.Log("Analytic " + analytic.EventName + " successfully reported and updated.", LogCategory.ANALYTICS, LogType.LOG);
        }
        else
        {
            // a refusal may echo the upload, and with it the parent's code
            OVLog.LogWarning("Analytic " + analytic.EventName + " not reported.\nBackend response: " + CredentialMask.Apply(response), LogCategory.ANALYTICS);
        }
    }

    /// <summary>
    /// Sends every pending event whose upload is not already under way, each waiting for its answer,
    /// all within the flush limit. The flush stops at the first send that got no answer (a silent
    /// server, or offline: one retry popup, not one per event); the rest stay pending for later.
    /// </summary>
    public void SendPendingAnalytics()
    {
        var deadline = Deadline.In(Resolve<AppSettings>().FlushLimit);
        foreach (var analytic in NonDispatchedAnalytics.ToList())
        {
            if (inFlight.Contains(analytic.Id)) continue;
            if (deadline.Passed) return;
            var request = new AnalyticServiceData(analytic, UserData);
            request.Send(response =>
            {
                if (AskedToWait(request)) KeptForLater(analytic, request);
                else OnAnalyticReported(response, analytic);
            }, deadline.Left);
            // silence, or a server asking to wait: the rest would fare no better now
            if (request.LastOutcome != RequestOutcome.Answered || AskedToWait(request)) return;
        }
    }

    protected override void OnCreated()
    {
        Instance ??= this;
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && AlreadyInitialized) SendPendingAnalytics();
    }

    protected override void OnDestroyed()
    {
        if (watchedPreferences is not null) watchedPreferences.DeletingAll -= SendPendingAnalytics;
        if (Instance == this) Instance = null;
    }

    /// <summary>Sends one row; an answer asking to wait is kept from <paramref name="callback"/>.</summary>
    private IEnumerator Upload(AnalyticEventIntercepted analytic, ServiceResponse callback)
    {
        inFlight.Add(analytic.Id);
        try
        {
            var request = new AnalyticServiceData(analytic, UserData);
            yield return request.SendAsync(response =>
            {
                if (AskedToWait(request)) KeptForLater(analytic, request);
                else callback(response);
            });
        }
        finally
        {
            inFlight.Remove(analytic.Id);
        }
    }

    private IEnumerator ReportPendingOneByOne()
    {
        // one row at a time, after the one sent last: what lies before it is sent or has its own upload under way
        var after = 0;
        while (true)
        {
            var first = dbService?.GetFirstNonDispatchedAfter(after);
            while (first is not null && inFlight.Contains(first.Id)) first = dbService!.GetFirstNonDispatchedAfter(first.Id);
            if (first is null) yield break;
            after = first.Id;
            OVLog.Log("Trying report pending analytic " + first.EventName + ".", LogCategory.ANALYTICS, LogType.LOG);
            string? answer = null;
            yield return Upload(first, response => answer = response);
            if (answer is null || !answer.Contains("OK", StringComparison.Ordinal)) yield break;
            OnAnalyticReported(answer, first);
        }
    }
}
