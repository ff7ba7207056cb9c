using System.Collections;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Json;
using Lingora.Engine.Media;
using Lingora.Engine.Storage;
using Lingora.Engine.Tasks;
using Lingora.Engine.Tweening;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Navigation;
using Lingora.Engine.UI.Rendering;
using Orvane.Services;
using QLX.Attributes.Injector;
using QLX.Backend.Detail;
using QLX.Home.Detail;

namespace QLX.UI.Detail;

/// <summary>
/// The video class screen: asks for the child's next class, shows its statistics, opens its video
/// paused at the stored position, and hands the class to the pending reports when its video has played
/// to the end. A next class is asked for only once the reports before it are answered.
/// <see cref="VideoClassPageReactions"/> calls it from the player's and the bar's events, and shows the
/// page's end panel and title from its own.
/// </summary>
public class UIUserVideoClasses : Component, IInjectable
{
    public const string Category = MainScreens.Category;
    public const string MenuElement = MainScreens.MenuName;
    public const string PlayerElement = VideoClassesPaths.Page;

    /// <summary>Texts of the main API's refusals of a bearer key that is no longer valid.</summary>
    public static readonly string[] SessionRefusals = ["Token inválido", "credenciales de autenticación no se proveyeron"];

    public VideoPlayer? ump;
    public PopupData getNextVideoFailedPopup = new()
    {
        title = "¡Uy!",
        description = "No pudimos traer tu próxima clase.\nInténtalo de nuevo en un momento.",
        greenButtonText = "OK",
        redButtonText = "",
    };
    /// <summary>Queued when the backend answers that the child has watched every class.</summary>
    public PopupData courseFinishedPopup = new()
    {
        title = "¡Enhorabuena!",
        description = "Has terminado el curso.",
        greenButtonText = "Volver al menú",
        redButtonText = "",
    };
    public PopupData sessionEndedPopup = new()
    {
        title = "Vuelve a entrar",
        description = "Tu sesión ha terminado.\nEntra de nuevo para seguir con las clases.",
        greenButtonText = "OK",
        redButtonText = "",
    };
    /// <summary>Queued when the app runs without the backend and no class is kept to play.</summary>
    public PopupData offlinePopup = new()
    {
        title = "Sin conexión",
        description = "Tu próxima clase necesita internet.\nConéctate y pulsa «Reintentar».",
        greenButtonText = "Reintentar",
        redButtonText = "Cerrar",
    };
    public UiEvent OnVideoEnded = new();
    public CanvasGroup? controls;
    public SetVideoStats? videoStats;
    public UiEvent OnClassReadytoPlay = new();
    /// <summary>Shown while the next class is asked for.</summary>
    public SceneObject? loading;
    /// <summary>The control bar: it takes no input while a class is asked for, so play never opens a class that is not there yet.</summary>
    public CanvasGroup? playControls;

    [Inject] public AccountManager? accountManager;
    [Inject] public SceneLoader? sceneLoader;
    [Inject] public PendingClassReports? reports;
    [Inject] public MediaCopies? copies;

    public InfoVideo? ClassToPlay;

    public IReadOnlyList<SceneObject?>? Providers => null;

    public float LastVideoTime => Resolve<PreferenceStore>().GetFloat(VideoClassKeys.LAST_VIDEO_TIME, 0f);

    private string BearerKey => (accountManager ?? AccountManager.Instance)?.key?.key ?? "";

    private PendingClassReports? Reports => reports ?? PendingClassReports.Instance;

    private MediaCopies? Copies => copies ?? MediaCopies.Instance;

    // what the player was given for ClassToPlay, its address or the path of its kept copy, and for which address
    private string? classMedia;
    private string? classMediaOf;

    // kept to leave its quitting notice: at destruction the owner may already be detached
    private Runtime? quittingRuntime;

    protected override void OnCreated()
    {
        getNextVideoFailedPopup.OnGreenButtonPressedOverride ??= BackToMenuWithoutClass;
        offlinePopup.OnGreenButtonPressedOverride ??= () => StartTask(RetryOnceOnline());
        offlinePopup.OnRedButtonPressedOverride ??= BackToMenuWithoutClass;
        courseFinishedPopup.OnGreenButtonPressedOverride ??= BackToMenu;
        sessionEndedPopup.OnGreenButtonPressedOverride ??= () => (sceneLoader ?? SceneLoader.Instance)?.LoadScene(AppScenes.Login);
        quittingRuntime = Runtime;
        quittingRuntime.Quitting += KeepVideoTime;
    }

    protected override void OnDestroyed()
    {
        if (quittingRuntime is not null) quittingRuntime.Quitting -= KeepVideoTime;
    }

    // leaving the page stops the request, and the bar must not stay locked for a class nobody waits for
    protected override void OnDisabled() => SetAsking(false);

    // the window lost focus: the app may be closed or killed from here, so the place is kept now
    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) KeepVideoTime();
    }

    public void PostInject() { }

    public void InitToGetNextVideoClass()
    {
        if (OfflineSession.Instance is { IsOffline: true })
        {
            // without the backend (and its key) a request could only fail: the kept class, or say so
            if (KeptClassToPlay() is { } kept) StartTask(OpenKept(kept));
            else PopupManager.Instance?.QueuePopup(offlinePopup);
            return;
        }
        SetAsking(true);
        StartTask(AfterPendingReports(GetNextVideoClass(GetNextVideoClassResponse)));
    }

    public IEnumerator GetNextVideoClass(ServiceResponse response)
    {
        yield return new GetNextVideoClassServiceData(BearerKey).SendAsync(response);
        // offline, the pipeline's retry popup is up and no answer came: nothing is loading any more
        SetAsking(false);
    }

    /// <summary>
    /// Runs the request once the backend has answered every report of this account: asked before, the
    /// next class would still be the one just finished.
    /// </summary>
    private IEnumerator AfterPendingReports(IEnumerator request)
    {
        if (Reports is { HasPending: true } pending)
        {
            pending.SendNow();
            yield return new WaitWhile(() => pending.IsSending);
            if (pending.HasPending)
            {
                SetAsking(false);
                // without a connection the pipeline's own popup says so already
                if (!pending.WaitingForNetwork) PopupManager.Instance?.QueuePopup(getNextVideoFailedPopup);
                yield break;
            }
        }
        yield return request;
    }

    public void GetNextVideoClassResponse(string response)
    {
        SetAsking(false);
        Log.Info("the next class response: " + response);
        if (!response.Contains("class_pk", StringComparison.Ordinal))
        {
            if (IsCourseFinished(response))
            {
                // the answer still carries the figures, now complete
                if (Json.FromJsonOrNull<InfoVideo>(response) is { } figures) videoStats?.StatsSetter(figures);
                PopupManager.Instance?.QueuePopup(courseFinishedPopup);
                return;
            }
            var sessionEnded = SessionRefusals.Any(r => response.Contains(r, StringComparison.Ordinal));
            PopupManager.Instance?.QueuePopup(sessionEnded ? sessionEndedPopup : getNextVideoFailedPopup);
            return;
        }
        var info = Json.FromJsonOrNull<InfoVideo>(response);
        if (info is null || string.IsNullOrWhiteSpace(info.next_class))
        {
            // named a class but cannot be read as one: the same as no class
            Log.Warning("the next class answer could not be read as a class");
            PopupManager.Instance?.QueuePopup(getNextVideoFailedPopup);
            return;
        }
        ClassToPlay = info;
        Copies?.Keep(info, response);
        SetStats();
        OnClassDataLoaded();
    }

    private IEnumerator RetryOnceOnline()
    {
        if (OfflineSession.Instance is { } offline)
        {
            SetAsking(true);
            offline.LookNow();
            yield return null;
            yield return new WaitWhile(() => offline.IsLooking);
            SetAsking(false);
        }
        InitToGetNextVideoClass();
    }

    // without the backend the kept class is the next one, until it is finished; opened a frame later,
    // as an answer would be, so the press that asked cannot also reach the page's play control
    private IEnumerator OpenKept(InfoVideo kept)
    {
        yield return null;
        ClassToPlay = kept;
        SetStats();
        OnClassDataLoaded();
    }

    /// <summary>The kept class, when its video is whole on disk and it has not been finished since.</summary>
    private InfoVideo? KeptClassToPlay()
    {
        if (Copies is not { KeptClass: { } kept } keeping || !keeping.HasCopy(kept.next_class)) return null;
        var finished = Reports?.Queue.Any(r => r.class_pk == kept.class_pk) ?? false;
        return finished ? null : kept;
    }

    public void SetStats()
    {
        if (ClassToPlay is not null) videoStats?.StatsSetter(ClassToPlay);
    }

    public void OnClassDataLoaded()
    {
        if (ump is null || ClassToPlay is null) return;
        // a whole kept copy plays from the disk, online or not; else the class streams
        var local = Copies?.LocalCopy(ClassToPlay.next_class);
        ump.MediaPath = classMedia = local ?? ClassToPlay.next_class;
        classMediaOf = ClassToPlay.next_class;
        Copies?.PinPlaying(local);
        ump.CaptionsPath = string.IsNullOrWhiteSpace(ClassToPlay.captions_url)
            ? null
            : Copies?.LocalCopy(ClassToPlay.captions_url) ?? ClassToPlay.captions_url;
        ump.OpenMedia(ump.MediaPath, autoPlay: false);
        OnClassReadytoPlay.Invoke();
    }

    /// <summary>The player opened the class: it goes to the stored position.</summary>
    public void PreparedVideoClass(UiTexture? texture) => ump?.Seek((long)LastVideoTime);

    public void VideoClassEncounteredError()
    {
        loading?.SetActive(false);
        BackToMenu();
    }

    /// <summary>The bar saw the class's video play to its end.</summary>
    public void VideoEnded()
    {
        // only the class's own video ends the class
        if (ClassToPlay is { } ended && HoldsClass()) Reports?.Report(ended.class_pk);
        ump?.Seek(0);
        ump?.Pause();
        // the ended class's position would otherwise start the next class part-way through
        StorePosition(0);
        OnVideoEnded.Invoke();
    }

    /// <summary>Pauses and stores where the class stands; with no class opened in the player there is no place to store.</summary>
    public void SaveVideoTime()
    {
        if (ump is null) return;
        ump.Pause();
        KeepVideoTime();
    }

    /// <summary>Stores where the class stands without pausing it (the window lost focus, the app is closing).</summary>
    public void KeepVideoTime()
    {
        if (!IsActiveAndAlive || ump is not { HasMediaInfo: true } || ClassToPlay is null || !HoldsClass()) return;
        StorePosition(ump.PositionMs);
    }

    /// <summary>The backend's answer past the last class: no class, and "finished" true.</summary>
    public static bool IsCourseFinished(string response) =>
        Json.TryParseObject(response, out var answer)
        && answer["finished"] is System.Text.Json.Nodes.JsonValue finished
        && finished.TryGetValue<bool>(out var done) && done;

    public void ShowControls()
    {
        Log.Info("esta mostrando controles");
        CancelScheduled(nameof(HideControls));
        if (controls is null) return;
        Runtime.Tweens.StopAll(controls);
        controls.FadeTo(1f, 1f);
        Schedule(nameof(HideControls), 5f);
    }

    public void HideControls()
    {
        if (controls is null) return;
        Runtime.Tweens.StopAll(controls);
        controls.FadeTo(0f, 1f);
    }

    /// <summary>The player holds the video of <see cref="ClassToPlay"/>, streamed or from its kept copy.</summary>
    public bool HoldsClass() =>
        ump is not null && ClassToPlay is { } lesson && classMediaOf == lesson.next_class && ump.MediaPath == classMedia;

    private void BackToMenuWithoutClass()
    {
        if (ClassToPlay is null) VideoClassEncounteredError();
    }

    private void BackToMenu()
    {
        var navigator = new UiNavigator(Runtime);
        navigator.Show(MenuElement, Category);
        navigator.Hide(PlayerElement, Category);
    }

    private void SetAsking(bool asking)
    {
        loading?.SetActive(asking);
        if (playControls is not null) playControls.Interactable = !asking;
    }

    private static void StorePosition(float milliseconds)
    {
        AppPlatform.Current.Preferences.SetFloat(VideoClassKeys.LAST_VIDEO_TIME, milliseconds);
        AppPlatform.Current.Preferences.Save();
    }
}
