using System.Collections;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Json;
using Lingora.Engine.Media;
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
/// paused at the stored position, and reports the class when its video has played to the end.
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
    public PopupData sessionEndedPopup = new()
    {
        title = "Vuelve a entrar",
        description = "Tu sesión ha terminado.\nEntra de nuevo para seguir con las clases.",
        greenButtonText = "OK",
        redButtonText = "",
    };
    public UiEvent OnVideoEnded = new();
    public CanvasGroup? controls;
    public SetVideoStats? videoStats;
    public UiEvent OnClassReadytoPlay = new();
    /// <summary>Shown while the next class is asked for.</summary>
    public SceneObject? loading;

    [Inject] public AccountManager? accountManager;
    [Inject] public SceneLoader? sceneLoader;

    public InfoVideo? ClassToPlay;

    public IReadOnlyList<SceneObject?>? Providers => null;

    public float LastVideoTime => AppPlatform.Preferences.GetFloat(VideoClassKeys.LAST_VIDEO_TIME, 0f);

    private string BearerKey => (accountManager ?? AccountManager.Instance)?.key?.key ?? "";

    protected override void OnCreated()
    {
        getNextVideoFailedPopup.OnGreenButtonPressedOverride ??= BackToMenuWithoutClass;
        sessionEndedPopup.OnGreenButtonPressedOverride ??= () => (sceneLoader ?? SceneLoader.Instance)?.LoadScene(AppScenes.Login);
    }

    public void PostInject() { }

    public void InitToGetNextVideoClass()
    {
        loading?.SetActive(true);
        StartTask(GetNextVideoClass(GetNextVideoClassResponse));
    }

    public IEnumerator GetNextVideoClass(ServiceResponse response)
    {
        yield return new GetNextVideoClassServiceData(BearerKey).SendAsync(response);
        // offline, the pipeline's retry popup is up and no answer came: nothing is loading any more
        loading?.SetActive(false);
    }

    public void GetNextVideoClassResponse(string response)
    {
        loading?.SetActive(false);
        Log.Info("the next class response: " + response);
        if (!response.Contains("class_pk", StringComparison.Ordinal))
        {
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
        SetStats();
        OnClassDataLoaded();
    }

    public void SetStats()
    {
        if (ClassToPlay is not null) videoStats?.StatsSetter(ClassToPlay);
    }

    public void OnClassDataLoaded()
    {
        if (ump is null || ClassToPlay is null) return;
        ump.MediaPath = ClassToPlay.next_class;
        ump.CaptionsPath = string.IsNullOrWhiteSpace(ClassToPlay.captions_url) ? null : ClassToPlay.captions_url;
        ump.OpenMedia(ump.MediaPath, autoPlay: false);
        OnClassReadytoPlay.Invoke();
    }

    public void PreparedVideoClass(UiTexture? texture) => ump?.Seek((long)LastVideoTime);

    public void VideoClassEncounteredError()
    {
        loading?.SetActive(false);
        var navigator = new UiNavigator(Runtime);
        navigator.Show(MenuElement, Category);
        navigator.Hide(PlayerElement, Category);
    }

    public void VideoEnded()
    {
        if (ClassToPlay is not null) StartTask(UpdateLastVideoClass(UpdateLastVideoResponse));
        ump?.Seek(0);
        ump?.Pause();
        // the ended class's position would otherwise start the next class part-way through
        SaveVideoTime();
        OnVideoEnded.Invoke();
    }

    public void SaveVideoTime()
    {
        if (ump is null) return;
        ump.Pause();
        AppPlatform.Preferences.SetFloat(VideoClassKeys.LAST_VIDEO_TIME, ump.PositionMs);
        AppPlatform.Preferences.Save();
    }

    public IEnumerator UpdateLastVideoClass(ServiceResponse response)
    {
        yield return new UpdateLastVideoServiceData(BearerKey, ClassToPlay?.class_pk ?? "").SendAsync(response);
    }

    public void UpdateLastVideoResponse(string response) => Log.Info("Se reporto la clase");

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

    private void BackToMenuWithoutClass()
    {
        if (ClassToPlay is null) VideoClassEncounteredError();
    }
}
