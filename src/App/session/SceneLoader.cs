/*
 * Gives other code one shared entry for loading scenes and clearing preferences, and sends an
 * analytics event when the app loses focus while an activation code is stored.
 */
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Storage;
using Orvane.Analytics;

namespace QLX.Backend.Detail;

/// <summary>Loads scenes for everyone and reports "FocusLost" once someone has signed in on this device.</summary>
public class SceneLoader : Component
{
    public const string FocusLostEvent = "FocusLost";

    public static SceneLoader? Instance { get => Singletons.Get<SceneLoader>(); private set => Singletons.Set(value); }

    /// <summary>
    /// The first copy keeps the slot; a later one stays alive but unregistered.
    /// </summary>
    protected override void OnCreated() => Instance ??= this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void LoadScene(string sceneName) => Runtime.Scenes.Load(sceneName);

    /// <summary>
    /// This also removes LW_CODE, so "FocusLost" is no longer reported until a code is stored
    /// again.
    /// </summary>
    public void DeleteAllPreferences() => Resolve<PreferenceStore>().DeleteAll();

    protected override void OnFocusChanged(bool hasFocus)
    {
        // Regaining focus reports nothing.
        if (hasFocus) return;
        if (!string.IsNullOrEmpty(Resolve<PreferenceStore>().GetString(SessionKeys.LW_CODE, "")))
            AnalyticsInterceptorBase.InterceptAnalytic(FocusLostEvent, new Dictionary<string, object?>());
    }
}
