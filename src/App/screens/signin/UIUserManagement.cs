using System.Collections;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Storage;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Navigation;
using Lingora.Engine.UI.Widgets;
using Orvane.Analytics;
using Orvane.Services;
using QLX.Backend.Detail;
using QLX.Home.Detail;

namespace QLX.UI.Detail;

/// <summary>The sign-in form of parents (e-mail and book code) or teachers (user name and password).</summary>
public class UIUserManagement : Component
{
    public const string Category = "MainMenu";
    public const string ParentsSignIn = "Parents 0";
    public const string ParentsProfile = "Parents 1";
    public const string TeachersSignIn = "Teachers 0";
    public const string TeachersSignedIn = "Teachers 1";

    public bool isTeacher;
    public InputField? userField;
    public InputField? passField;
    public PopupData loadingPopup = new() { title = "Un momento", description = "Estamos entrando…", greenButtonText = "", redButtonText = "" };
    public PopupData errorEmptyUserPopup = new() { title = "Falta un dato", description = "Por favor escribe tu correo electrónico.", redButtonText = "" };
    public PopupData errorEmptyPassPopup = new() { title = "Falta un dato", description = "Por favor escribe el código de tu libro.", redButtonText = "" };
    /// <summary>Shown when the teacher lookup got no usable answer; the session manager says nothing then.</summary>
    public PopupData teacherLookupFailedPopup = new() { title = "Error", description = "No pudimos comprobar tu usuario.\nInténtalo de nuevo en un momento.", redButtonText = "" };
    public AccountManager? accountManager;
    public UIUserRegister? uiRegister;
    public bool isTryingLogin;
    /// <summary>How long the loading popup waits before it offers "Cancelar".</summary>
    public float cancelAfterSeconds = 5f;

    private string UserText => userField?.Text ?? "";
    private string PassText => passField?.Text ?? "";

    protected override void OnCreated()
    {
        // a form placed in a scene may already know its partners; a hidden profile panel cannot be found
        accountManager ??= Runtime.FindFirst<AccountManager>();
        uiRegister ??= Runtime.FindFirst<UIUserRegister>();
    }

    protected override void OnFirstFrame()
    {
        // the stored session belongs to the form of its own kind; the other form must not use it
        if (isTeacher != StoredSession.IsTeacher) return;
        var prefs = Resolve<PreferenceStore>();
        if (!prefs.HasKey(SessionKeys.USER_MAIL)) return;
        userField?.SetTextWithoutNotify(prefs.GetString(SessionKeys.USER_MAIL, ""));
        // signed out, or the code was refused: the e-mail stays for convenience, the code is typed again
        if (StoredSession.IsEnded) return;
        passField?.SetTextWithoutNotify(prefs.GetString(SessionKeys.LW_CODE, ""));
        TryLogin();
        PopupManager.Instance?.Hide();
    }

    public void TryLogin()
    {
        if (isTryingLogin) return;
        if (UserText.Length == 0)
        {
            PopupManager.Instance?.QueuePopup(errorEmptyUserPopup);
            return;
        }
        if (PassText.Length == 0)
        {
            PopupManager.Instance?.QueuePopup(errorEmptyPassPopup);
            return;
        }
        // the attempt runs on the session manager: a result that hides this form's panel would stop
        // a task of the form's own before it takes the loading popup away
        accountManager!.StartTask(SignIn(accountManager));
    }

    private IEnumerator SignIn(AccountManager accounts)
    {
        isTryingLogin = true;
        var signIn = new TaskWithResult(accounts, accounts.TryLogin(UserText, PassText, isTeacher, OnLoginEnded));
        PopupManager.Instance?.QueuePopup(loadingPopup);
        var offer = StartTask(PopupCancelOffer.After(loadingPopup, cancelAfterSeconds, () =>
        {
            signIn.task.Stop();
            accounts.CancelLogin();
        }));
        yield return signIn.task;
        StopTask(offer);
        PopupManager.Instance?.Hide();
        isTryingLogin = false;
    }

    public void OnLoginEnded(LoginState state)
    {
        if (IsDestroyed) return;
        var navigator = new UiNavigator(Runtime);
        switch (state)
        {
            case LoginState.NewDevice:
                navigator.Hide(ParentsSignIn, Category);
                navigator.Show(ParentsProfile, Category);
                uiRegister?.UpdateFields(UserText, PassText, accountManager!.KidData);
                AnalyticsInterceptorBase.InterceptAnalytic("RegisterStart", new Dictionary<string, object?>());
                break;
            case LoginState.OK when isTeacher:
                navigator.Hide(TeachersSignIn, Category);
                navigator.Show(TeachersSignedIn, Category);
                break;
            case LoginState.OK:
                navigator.Hide(ParentsSignIn, Category);
                Runtime.Scenes.Load(AppScenes.Main);
                break;
            case LoginState.Failed when isTeacher && PopupManager.Instance is { } popups && !popups.IsOutstanding(accountManager?.teacherNotFoundPopup):
                // a lookup that failed as a request would otherwise end in silence once the loading popup goes
                popups.QueuePopup(teacherLookupFailedPopup);
                break;
        }
    }
}
