using System.Collections;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Json;
using Lingora.Engine.Storage;
using Lingora.Engine.Tasks;
using Orvane.Services;
using QLX.Backend.Detail;

namespace QLX.UI.Detail;

/// <summary>
/// The reports of finished classes, oldest first, from the moment a class ends until the backend has
/// answered them. They live on the persistent services and in the preference store, so neither leaving
/// the class page nor quitting the app loses one: what is left is sent again once its account is
/// signed in. A report leaves the queue only when answered; a refusal is an answer too (the backend
/// refuses a class that is not the child's current one, such as a class reported before).
/// </summary>
public class PendingClassReports : Component
{
    /// <summary>The wait before the first retry of a report the backend did not answer; it doubles up to <see cref="LongestRetrySeconds"/>.</summary>
    public const float FirstRetrySeconds = 2f;
    public const float LongestRetrySeconds = 60f;

    public AccountManager? accountManager;

    private readonly List<PendingClassReport> queue = new();
    private PreferenceStore? store;
    private FrameTask? sending;
    private double nextTry;
    private float retryDelay = FirstRetrySeconds;

    public static PendingClassReports? Instance { get => Singletons.Get<PendingClassReports>(); private set => Singletons.Set(value); }

    /// <summary>The last try found no connection: the pipeline's popup says so and its "OK" tries again, as does any new report or request.</summary>
    public bool WaitingForNetwork { get; private set; }

    /// <summary>A report is on its way.</summary>
    public bool IsSending => sending is { IsDone: false };

    /// <summary>The signed-in account has a class the backend has not yet been told of.</summary>
    public bool HasPending => NextToSend() is not null;

    /// <summary>Every report waiting, of every account, oldest first.</summary>
    public IReadOnlyList<PendingClassReport> Queue => queue;

    private AccountManager? Accounts => accountManager ?? AccountManager.Instance;

    // the key is the session's, held in memory only; it is read at each send
    private string BearerKey => Accounts?.key?.key ?? "";

    private int? SignedInAccount => Accounts is { IsSignedIn: true, userData: { } user } && BearerKey.Length > 0 ? user.pk : null;

    protected override void OnCreated()
    {
        Instance ??= this;
        store = Resolve<PreferenceStore>();
        store.DeletingAll += Forget;
        queue.AddRange(Load(store));
    }

    protected override void OnDestroyed()
    {
        if (store is not null) store.DeletingAll -= Forget;
        if (Instance == this) Instance = null;
    }

    /// <summary>The class has played to its end on the signed-in account: tell the backend, now and until it answers.</summary>
    public void Report(string classPk)
    {
        var report = new PendingClassReport { class_pk = classPk, account = Accounts?.userData?.pk ?? 0 };
        // the same class waiting twice is one report: the backend takes a class once, as the current one
        if (!queue.Exists(r => r.Is(report)))
        {
            queue.Add(report);
            Save();
        }
        SendNow();
    }

    /// <summary>Tries at once, without waiting for the next retry or the network.</summary>
    public void SendNow()
    {
        WaitingForNetwork = false;
        nextTry = 0;
        StartSending();
    }

    protected override void OnFrame() => StartSending();

    private void StartSending()
    {
        if (queue.Count == 0 || IsSending || WaitingForNetwork || !IsActiveAndAlive || Runtime.Time < nextTry || NextToSend() is null) return;
        sending = StartTask(SendInOrder());
    }

    private IEnumerator SendInOrder()
    {
        // in order: the backend takes only the child's current class, so a later one waits for those before it
        while (NextToSend() is { } report)
        {
            var request = new UpdateLastVideoServiceData(BearerKey, report.class_pk);
            yield return request.SendAsync(answer => OnAnswer(request, report));
            if (queue.Contains(report))
            {
                WaitingForNetwork = request.LastOutcome == RequestOutcome.Offline;
                nextTry = Runtime.Time + retryDelay;
                Log.Info(WaitingForNetwork
                    ? $"The report of class {report.class_pk} waits for the connection."
                    : $"The report of class {report.class_pk} was not taken ({request.LastStatusCode}); it is sent again in {retryDelay:0} s.");
                retryDelay = Math.Min(retryDelay * 2, LongestRetrySeconds);
                yield break;
            }
            retryDelay = FirstRetrySeconds;
        }
    }

    // also the callback of the pipeline's retry popup, which sends the same request again after this task gave up
    private void OnAnswer(NewServiceData request, PendingClassReport report)
    {
        if (!IsAnswered(request)) return;
        Log.Info($"Se reporto la clase {report.class_pk} ({request.LastStatusCode})");
        // after a reset of the store the report is gone already, and the reset is not this owner's to save
        if (queue.Remove(report)) Save();
        WaitingForNetwork = false;
        nextTry = 0;
    }

    /// <summary>
    /// The backend has taken the report or refused the class for good. A network failure, a silence,
    /// a server error (5xx), "too many requests" (429), a time-out (408) or a refused key (401, 403)
    /// says nothing about the class: the report is kept, for a later try or a new sign-in.
    /// </summary>
    public static bool IsAnswered(NewServiceData request) =>
        request.LastOutcome == RequestOutcome.Answered && request.LastStatusCode is < 500 and not (401 or 403 or 408 or 429);

    private PendingClassReport? NextToSend() =>
        SignedInAccount is { } account ? queue.Find(r => r.account == account) : null;

    private void Save()
    {
        if (store is null) return;
        if (queue.Count == 0) store.DeleteKey(VideoClassKeys.PENDING_CLASS_REPORTS);
        else store.SetString(VideoClassKeys.PENDING_CLASS_REPORTS, Json.ToJson(queue));
        store.Save();
    }

    // emptying the whole store is a reset of this device: the queue goes with the session it belonged to
    private void Forget() => queue.Clear();

    private static List<PendingClassReport> Load(PreferenceStore store)
    {
        var text = store.GetString(VideoClassKeys.PENDING_CLASS_REPORTS, "");
        if (text.Length == 0) return [];
        try
        {
            return (Json.FromJson<List<PendingClassReport>>(text) ?? []).Where(r => r is { class_pk.Length: > 0 }).ToList();
        }
        catch (JsonConvertException e)
        {
            Log.Warning("The stored class reports could not be read and are dropped: " + e.Message);
            return [];
        }
    }
}
