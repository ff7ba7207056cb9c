using System.Collections;
using System.Text.Json.Nodes;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Json;
using Lingora.Engine.Storage;
using Lingora.Engine.Tasks;
using Orvane.Services;
using QLX.Home.Detail;

namespace QLX.Backend.Detail;

/// <summary>Signs a parent or a teacher in and remembers who is signed in.</summary>
public class AccountManager : Component
{
    public const string InvalidEmailMessage = "correo electrónico válida.";
    public const string WrongCredentialsMessage = "No puede iniciar sesión con las credenciales proporcionadas.";
    public const string InvalidEmailPopupText = "Ingrese un email válido";
    public const string WrongCredentialsPopupText = "Usuario o contraseña incorrectos.";

    public string teachers_ActionExistURL = "";
    public PopupData teacherNotFoundPopup = new() { title = "Profesor no encontrado", description = "No encontramos ese nombre de usuario.", redButtonText = "" };
    public PopupData serverErrorPopup = new() { title = "Error", description = "No pudimos iniciar sesión. Inténtalo de nuevo.", redButtonText = "" };
    public UserData? userData;
    public UserKey? key;
    public KidBasicDataContainer kidData = new();
    public UserAccountTeachers? teacherUserAccountData;
    public LoginState lastState;
    public Action<LoginState>? OnLoginEnded;
    public string lastCode = "";

    // the request task of the attempt under way, which a cancel stops
    private FrameTask? attemptTask;
    // the sign-in request under way, whose status tells a server that asks to wait from a refusal
    private AuthServiceData? signInRequest;

    public static AccountManager? Instance { get => Singletons.Get<AccountManager>(); private set => Singletons.Set(value); }

    /// <summary>The stored "AUTH_TOKEN", empty when there is none.</summary>
    public string Token => Preferences.GetString(SessionKeys.AUTH_TOKEN, "");

    public KidBasicDataContainer KidData => kidData;

    /// <summary>A parent signed in in this run and has not signed out since.</summary>
    public bool IsSignedIn => userData is not null && Token.Length > 0;

    private Lingora.Engine.Storage.PreferenceStore Preferences => Resolve<PreferenceStore>();

    protected override void OnCreated()
    {
        Instance ??= this;
    }

    // read when asked, not at creation: the built-in backend's address is set while the splash shows
    private string TeacherLookupAddress => string.IsNullOrEmpty(teachers_ActionExistURL)
        ? Resolve<AppSettings>().TeacherLookupUrl + TeacherLookup.ExistsQuery
        : teachers_ActionExistURL;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public IEnumerator TryLogin(string userName, string code, bool isTeacher, Action<LoginState>? OnLoginEnded)
    {
        lastCode = code;
        this.OnLoginEnded = OnLoginEnded;
        lastState = LoginState.OK;
        OfflineSession.ForgetUnlessSame(userName, code);
        Preferences.SetString(SessionKeys.LW_CODE, code);
        Preferences.SetString(SessionKeys.USER_MAIL, userName);
        StoredSession.Resume();
        Preferences.Save();

        if (isTeacher)
        {
            yield return LoadUserAccount(userName, code, isTeacher);
            yield break;
        }
        var request = signInRequest = new AuthServiceData(new AuthData(code, userName));
        yield return attemptTask = StartTask(request.SendAsync(OnParentLoginOK));
        if (request.LastOutcome == RequestOutcome.Offline && OfflineSession.Instance is { } offline
            && offline.TryGoOn(this, userName, request.serviceFailedPopupData)) yield break;
        // a key starts the user-data request: the attempt, and the form's loading popup, last until it answers
        while (attemptTask is { IsDone: false } userDataTask) yield return userDataTask;
    }

    /// <summary>Ends the attempt under way: its request is dropped and none of its handlers runs.</summary>
    public void CancelLogin()
    {
        StopTask(attemptTask);
        attemptTask = null;
        Log.Info("Sign-in cancelled by the user.");
    }

    public void OnParentLoginOK(string response)
    {
        Log.Info("el servicio retorno:" + CredentialMask.Apply(response));
        if (UserKey.Read(response) is { } read)
        {
            key = read;
            GetDataUser(read.key);
            return;
        }
        var invalidEmail = response.Contains(InvalidEmailMessage, StringComparison.Ordinal);
        var wrongCredentials = response.Contains(WrongCredentialsMessage, StringComparison.Ordinal);
        if (invalidEmail) serverErrorPopup.SetDescription(InvalidEmailPopupText);
        if (wrongCredentials) serverErrorPopup.SetDescription(WrongCredentialsPopupText);
        // what the backend refused must not be sent again by itself at every start, popup and all
        if (invalidEmail || wrongCredentials) StoredSession.End();
        // a server that asks to come back later says why and when in its own words; the record keeps its text for the next failure
        if (!invalidEmail && !wrongCredentials && signInRequest is { AskedToWait: true } && ServerMessage(response) is { } message)
        {
            PopupManager.Instance?.QueuePopup(new PopupData { title = serverErrorPopup.title, description = message, greenButtonText = serverErrorPopup.greenButtonText, redButtonText = "" });
            return;
        }
        PopupManager.Instance?.QueuePopup(serverErrorPopup);
    }

    /// <summary>The first message of the main API's refusal ("non_field_errors" or "detail"), or null.</summary>
    private static string? ServerMessage(string response)
    {
        if (!Json.TryParseObject(response, out var answer)) return null;
        var message = answer["non_field_errors"] is JsonArray list && list.Count > 0 ? list[0] : answer["detail"];
        return message is JsonValue value && value.TryGetValue<string>(out var text) && !string.IsNullOrWhiteSpace(text) ? text : null;
    }

    public void GetDataUser(string token) => attemptTask = StartTask(TryGetDataLogin(token));

    public IEnumerator TryGetDataLogin(string token)
    {
        yield return new GetDataUserServiceData(token).SendAsync(OnDataParentOK);
    }

    public void OnDataParentOK(string response)
    {
        Log.Info(CredentialMask.Apply(response));
        var data = response.Contains("pk", StringComparison.Ordinal) ? Json.FromJsonOrNull<UserData>(response) : null;
        if (data is null)
        {
            Preferences.DeleteAll();
            PopupManager.Instance?.QueuePopup(serverErrorPopup);
            return;
        }
        // "child": null reads as no list at all; it means no children
        data.child ??= new List<Child>();
        userData = data;
        // an account without children still signs in; the name label then stays empty
        Preferences.SetString(SessionKeys.CHILD_NAME, data.child.FirstOrDefault()?.first_name ?? "");
        OfflineSession.KeepProfile(data);
        SaveParentLoginOK();
        SceneLoader.Instance?.LoadScene(AppScenes.Main);
    }

    /// <summary>
    /// The sign-in again of a family that went on offline, now that the backend answers: the same two
    /// requests, without popups and without leaving the screen the child is on.
    /// </summary>
    public IEnumerator SignInInBackground(Action onSignedIn)
    {
        var mail = Preferences.GetString(SessionKeys.USER_MAIL, "");
        var code = Preferences.GetString(SessionKeys.LW_CODE, "");
        lastCode = code;
        UserKey? read = null;
        var auth = new AuthServiceData(new AuthData(code, mail)) { serviceFailedPopupData = null! };
        yield return auth.SendAsync(answer => read = UserKey.Read(answer));
        if (read is null) yield break;
        UserData? data = null;
        var user = new GetDataUserServiceData(read.key) { serviceFailedPopupData = null! };
        yield return user.SendAsync(answer => data = answer.Contains("pk", StringComparison.Ordinal) ? Json.FromJsonOrNull<UserData>(answer) : null);
        if (data is null) yield break;
        data.child ??= new List<Child>();
        key = read;
        userData = data;
        Preferences.SetString(SessionKeys.CHILD_NAME, data.child.FirstOrDefault()?.first_name ?? "");
        OfflineSession.KeepProfile(data);
        SaveParentLoginOK();
        onSignedIn();
    }

    public void SaveParentLoginOK()
    {
        lastState = LoginState.OK;
        Preferences.SetString(SessionKeys.LW_CODE, lastCode);
        var previous = Preferences.GetString(SessionKeys.AUTH_TOKEN, "");
        var token = SessionToken.FromKey(key?.key ?? "");
        Preferences.SetString(SessionKeys.AUTH_TOKEN, token);
        Preferences.Save();
        // every start signs in anew: the session of a run that never signed out (killed, crashed) ends now
        if (key is { revocable: true } && previous.Length > 0 && previous != token) StartTask(SessionRevocation.Revoke(key.key, previous));
    }

    /// <summary>Sign-out: the session ends on the peer too, when the peer said it can.</summary>
    public void EndSession()
    {
        if (key is { revocable: true, key.Length: > 0 }) StartTask(SessionRevocation.Revoke(key.key));
        key = null;
    }

    public IEnumerator LoadUserAccount(string userName, string password, bool isTeacher)
    {
        Preferences.DeleteAll();
        kidData = new KidBasicDataContainer();
        teacherUserAccountData = null;
        Log.Info($"LOAD USER ACCOUNT\nUSERNAME = {userName}, CODE: {new string('*', password.Length)}, IS TEACHER = {(isTeacher ? "True" : "False")}");

        TeacherLookupResult? result = null;
        yield return TeacherLookup.Find(TeacherLookupAddress, password, r => result = r);

        if (result!.RequestFailed)
        {
            Log.Info("Teacher login error \n" + CredentialMask.Apply(result.Text));
            lastState = LoginState.Failed;
            OnLoginEnded?.Invoke(LoginState.Failed);
            yield break;
        }
        teacherUserAccountData = result.Teacher;
        if (teacherUserAccountData is null)
        {
            PopupManager.Instance?.QueuePopup(teacherNotFoundPopup);
            Log.Info("Teacher login error\n" + CredentialMask.Apply(result.Text));
            lastState = LoginState.Failed;
        }
        else
        {
            lastState = LoginState.OK;
            Preferences.SetString(SessionKeys.LW_CODE, teacherUserAccountData.username);
            Preferences.SetInt(SessionKeys.IS_TEACHER, 1);
        }
        OnLoginEnded?.Invoke(lastState);
    }
}
