using System.Collections;
using Lingora.App.Platform;
using Lingora.Engine.Content;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Json;
using Lingora.Engine.Media;
using Lingora.Engine.Net;
using Lingora.Engine.Storage;
using Lingora.Engine.Tasks;
using Orvane.Services;
using QLX.Backend.Detail;

namespace QLX.UI.Detail;

/// <summary>
/// Keeps the child's next class (its video and captions), and every song played once, in a folder of
/// the data folder, so they play with the network down. While the account is signed in with a live key it downloads in the
/// background, but never while a video plays: a transfer is stopped when playing starts and goes on
/// with a Range request once nothing plays. The class record itself is kept in the preference store,
/// for a start without network. Once the reports are answered it asks for the next class and keeps that.
/// </summary>
public class MediaCopies : Component
{
    public const string FolderName = "media-copies";

    public AccountManager? accountManager;
    public PendingClassReports? reports;

    private readonly List<string> wanted = new();
    private MediaCache? cache;
    private CancellationTokenSource? transferStop;
    private Task<bool>? transfer;
    private FileDownload? current;
    private FrameTask? asking;
    private object? askedWithKey;
    private int reportsSeen = -1;
    private string? pinned;
    private double nextLook;

    public static MediaCopies? Instance { get => Singletons.Get<MediaCopies>(); private set => Singletons.Set(value); }

    public MediaCache Cache => cache ??= new MediaCache(Resolve<DataPaths>().DataFile(FolderName), OfflineSettings.CacheBytes);

    /// <summary>The kept class record of the signed-in account; null when none is kept.</summary>
    public InfoVideo? KeptClass => KeptFor(Accounts?.userData?.pk);

    /// <summary>Something is being downloaded or waits to be.</summary>
    public bool IsBusy => wanted.Count > 0 || transfer is { IsCompleted: false };

    /// <summary>A file is being fetched right now.</summary>
    public bool IsTransferring => transfer is { IsCompleted: false };

    /// <summary>The transfer under way: bytes so far and the whole size (-1 unknown).</summary>
    public (long Received, long Total) Progress => current is { } d ? (d.Received, d.Total) : (0, -1);

    /// <summary>What is still to fetch, the file under way included.</summary>
    public int Remaining => wanted.Count;

    private AccountManager? Accounts => accountManager ?? AccountManager.Instance;

    private PendingClassReports? Reports => reports ?? PendingClassReports.Instance;

    private bool HasLiveKey => Accounts is { IsSignedIn: true, key.key.Length: > 0 };

    protected override void OnCreated()
    {
        Instance ??= this;
        Resolve<PreferenceStore>().DeletingAll += Forget;
    }

    protected override void OnDestroyed()
    {
        Resolve<PreferenceStore>().DeletingAll -= Forget;
        StopTransfer();
        if (Instance == this) Instance = null;
    }

    /// <summary>The class the backend just gave: keep its record and fetch its files.</summary>
    public void Keep(InfoVideo lesson, string answer)
    {
        if (Accounts?.userData?.pk is not { } account || string.IsNullOrWhiteSpace(lesson.next_class)) return;
        Resolve<PreferenceStore>().SetString(VideoClassKeys.KEPT_CLASS, Json.ToJson(new KeptAnswer { account = account, answer = answer }));
        Resolve<PreferenceStore>().Save();
        Want(lesson.next_class);
        if (!string.IsNullOrWhiteSpace(lesson.captions_url)) Want(lesson.captions_url);
    }

    /// <summary>A song played from its address: keep a copy once nothing plays.</summary>
    public void KeepSong(string url)
    {
        if (Accounts?.IsSignedIn == true) Want(url);
    }

    /// <summary>Fetches the kept class now, whatever plays (the parents' "download now").</summary>
    public void FetchNow()
    {
        if (KeptClass is { } lesson)
        {
            Want(lesson.next_class);
            if (!string.IsNullOrWhiteSpace(lesson.captions_url)) Want(lesson.captions_url);
        }
        askedWithKey = null;
    }

    /// <summary>The whole local copy of a video or captions, marked as used; null to stream.</summary>
    public string? LocalCopy(string? url) =>
        KeyOf(url) is { } key ? Cache.Use(key, Path.GetExtension(key)) : null;

    /// <summary>A whole copy is kept; looking does not count as a use.</summary>
    public bool HasCopy(string? url) => KeyOf(url) is { } key && Cache.Has(key, Path.GetExtension(key));

    /// <summary>The local copy if whole, else the address itself.</summary>
    public static string LocalOr(string url) => Instance?.LocalCopy(url) ?? url;

    /// <summary>The file the player opened is never dropped while it is open.</summary>
    public void PinPlaying(string? path)
    {
        if (pinned is not null) Cache.Unpin(pinned);
        pinned = path;
        if (path is not null) Cache.Pin(path);
    }

    /// <summary>Drops every copy but the one open in the player.</summary>
    public void Empty()
    {
        StopTransfer();
        wanted.Clear();
        if (current is { } under && under.Path != pinned) Cache.Unpin(under.Path);
        Cache.Clear();
    }

    /// <summary>
    /// The copy's name comes from the address's path, not its host: the built-in backend listens on a
    /// new port at every start, and the copy must still be found.
    /// </summary>
    public static string? KeyOf(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : null;

    protected override void OnFrame()
    {
        // a look at the players each quarter second is soon enough, and spares a scene walk each frame
        if (Runtime.Time < nextLook) return;
        nextLook = Runtime.Time + 0.25;
        NoticeAnsweredReports();
        if (transfer is { IsCompleted: true } finished) EndTransfer(finished.Result);
        if (transfer is not null)
        {
            if (SomethingPlays()) StopTransfer();
            return;
        }
        if (OfflineSettings.KeepCopies && HasLiveKey && !ReferenceEquals(askedWithKey, Accounts!.key) && Reports is not { HasPending: true } && asking is not { IsDone: false })
        {
            askedWithKey = Accounts.key;
            asking = StartTask(AskForNextClass());
        }
        if (wanted.Count > 0 && HasLiveKey && !SomethingPlays()) StartTransfer(wanted[0]);
    }

    // a report answered moves the course on: the class to keep is now the next one
    private void NoticeAnsweredReports()
    {
        var count = Reports?.Queue.Count ?? 0;
        if (count < reportsSeen) askedWithKey = null;
        reportsSeen = count;
    }

    private IEnumerator AskForNextClass()
    {
        var request = new GetNextVideoClassServiceData(Accounts!.key!.key);
        // the pipeline's popup is not this quiet helper's to raise: the screens say what they need
        request.serviceFailedPopupData = null!;
        yield return request.SendAsync(answer =>
        {
            if (!answer.Contains("class_pk", StringComparison.Ordinal) || Json.FromJsonOrNull<InfoVideo>(answer) is not { } lesson) return;
            Keep(lesson, answer);
        });
        if (request.LastOutcome != RequestOutcome.Answered) askedWithKey = null;
    }

    private void Want(string url)
    {
        if (!OfflineSettings.KeepCopies || KeyOf(url) is not { } key || Cache.Has(key, Path.GetExtension(key))) return;
        if (!wanted.Contains(url)) wanted.Add(url);
    }

    private void StartTransfer(string url)
    {
        var key = KeyOf(url)!;
        Cache.EnsureFolder();
        var target = Cache.PathFor(key, Path.GetExtension(key));
        // room for the new file, and what plays stays
        Cache.MaxBytes = OfflineSettings.CacheBytes;
        var cache = Cache;
        // room is made once the size is known, so the folder stays under its bound while it fills
        current = new FileDownload(url, target) { BeforeWriting = room => cache.MakeRoom(room) };
        Cache.Pin(target);
        transferStop = new CancellationTokenSource();
        var download = current;
        var stop = transferStop.Token;
        transfer = Task.Run(() => download.RunAsync(stop));
    }

    private void EndTransfer(bool whole)
    {
        var done = current!;
        if (done.Path != pinned) Cache.Unpin(done.Path);
        transfer = null;
        transferStop?.Dispose();
        transferStop = null;
        if (whole)
        {
            wanted.Remove(done.Url);
            Log.Info($"A class file is kept for offline use ({done.Total} bytes).");
            Cache.Trim();
        }
        else
        {
            // tried again on a later frame; a file that does not fit is not tried again
            if (done.Total > Cache.MaxBytes) wanted.Remove(done.Url);
            else MoveToBack(done.Url);
        }
        current = null;
    }

    private void MoveToBack(string url)
    {
        if (!wanted.Remove(url)) return;
        wanted.Add(url);
    }

    private void StopTransfer()
    {
        try { transferStop?.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    private bool SomethingPlays() => Runtime.FindAll<VideoPlayer>().Any(p => p.IsPlaying);

    private static InfoVideo? KeptFor(int? account)
    {
        if (account is null) return null;
        var kept = Json.FromJsonOrNull<KeptAnswer>(AppPlatform.Current.Preferences.GetString(VideoClassKeys.KEPT_CLASS, ""));
        return kept is { } k && k.account == account ? Json.FromJsonOrNull<InfoVideo>(k.answer) : null;
    }

    private void Forget()
    {
        StopTransfer();
        wanted.Clear();
    }

    /// <summary>The last next-class answer and the parent account it was for.</summary>
    [Serializable]
    public class KeptAnswer
    {
        public int account;
        public string answer = "";
    }
}
