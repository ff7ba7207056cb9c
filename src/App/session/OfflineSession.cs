using System.Collections;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Json;
using Lingora.Engine.Net;
using Lingora.Engine.Tasks;
using Orvane.Services;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace QLX.Backend.Detail;

/// <summary>
/// A family that signed in before and starts with the network down goes on with the profile kept from
/// that sign-in: the menu names the child and the kept class plays. Meanwhile the backend is looked at
/// every few seconds, without a popup; once it answers, the sign-in is done again in the background and
/// the reports and copies that waited for the key go on.
/// </summary>
public class OfflineSession : Component
{
    /// <summary>The quiet mark shown while the app goes on without the backend.</summary>
    public const string OfflineMark = "Sin conexión";
    public const float LookEverySeconds = 3f;

    public AccountManager? accountManager;

    private double nextLook;
    private WebRequest? look;
    private FrameTask? signingIn;

    public static OfflineSession? Instance { get => Singletons.Get<OfflineSession>(); private set => Singletons.Set(value); }

    /// <summary>The app went on with the kept profile and has not reached the backend since.</summary>
    public bool IsOffline { get; private set; }

    /// <summary>A look at the backend, or the sign-in after it, is under way.</summary>
    public bool IsLooking => look is not null || signingIn is { IsDone: false } || (IsOffline && nextLook <= Runtime.Time);

    /// <summary>Looks at the backend at once (a "Reintentar").</summary>
    public void LookNow() => nextLook = 0;

    private AccountManager? Accounts => accountManager ?? AccountManager.Instance;

    protected override void OnCreated() => Instance ??= this;

    protected override void OnDestroyed()
    {
        look?.Dispose();
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The profile of the last sign-in, kept for a start without network. It stands for the e-mail and
    /// code stored beside it: an attempt with any other drops it (<see cref="ForgetUnlessSame"/>), so
    /// only the sign-in that earned it goes on with it, and nothing about the code is written twice.
    /// </summary>
    public static void KeepProfile(UserData data) =>
        AppPlatform.Current.Preferences.SetString(SessionKeys.KEPT_PROFILE, Json.ToJson(data));

    public static UserData? KeptProfile(string mail) =>
        Json.FromJsonOrNull<UserData>(AppPlatform.Current.Preferences.GetString(SessionKeys.KEPT_PROFILE, "")) is { pk: > 0 } kept
        && string.Equals(kept.email, mail, StringComparison.OrdinalIgnoreCase) ? kept : null;

    /// <summary>A sign-in attempt is about to store its e-mail and code: another pair than the stored one loses the kept profile.</summary>
    public static void ForgetUnlessSame(string mail, string code)
    {
        var prefs = AppPlatform.Current.Preferences;
        if (prefs.GetString(SessionKeys.USER_MAIL, "") != mail || prefs.GetString(SessionKeys.LW_CODE, "") != code) ForgetProfile();
    }

    /// <summary>Sign-out: nothing of the family is left to go on with.</summary>
    public static void ForgetProfile()
    {
        AppPlatform.Current.Preferences.DeleteKey(SessionKeys.KEPT_PROFILE);
        AppPlatform.Current.Preferences.DeleteKey(VideoClassKeys.KEPT_CLASS);
    }

    /// <summary>
    /// The sign-in found no network: with a profile kept for this parent, answer its connection popup
    /// by going on offline to the menu. False when there is nothing to go on with.
    /// </summary>
    public bool TryGoOn(AccountManager accounts, string mail, PopupData connectionPopup)
    {
        if (KeptProfile(mail) is not { } profile) return false;
        accounts.userData = profile;
        profile.child ??= new List<Child>();
        IsOffline = true;
        nextLook = Runtime.Time + LookEverySeconds;
        PopupManager.Instance?.Withdraw(connectionPopup);
        Log.Info("No connection at sign-in: going on with the kept profile.");
        SceneLoader.Instance?.LoadScene(AppScenes.Main);
        return true;
    }

    protected override void OnFrame()
    {
        if (!IsOffline) return;
        if (look is null)
        {
            if (Runtime.Time < nextLook) return;
            var settings = Resolve<AppSettings>();
            look = WebRequest.Get(string.IsNullOrWhiteSpace(settings.ProbeUrl) ? settings.MainApiUrl : settings.ProbeUrl, Resolve<HttpDefaults>());
            look.Timeout = settings.ProbeTimeout;
            look.Send();
            return;
        }
        if (!look.IsDone) return;
        var answered = !look.IsNetworkError;
        look.Dispose();
        look = null;
        nextLook = Runtime.Time + LookEverySeconds;
        if (answered && Accounts is { } accounts) signingIn = StartTask(SignInAgain(accounts));
    }

    private IEnumerator SignInAgain(AccountManager accounts)
    {
        var done = false;
        yield return accounts.SignInInBackground(() => done = true);
        if (!done) yield break;
        IsOffline = false;
        Log.Info("The backend answers again: signed in, the waiting reports go on.");
        PendingClassReports.Instance?.SendNow();
    }
}
