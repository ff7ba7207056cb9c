/*
 * Signs in with whatever credentials are stored at the moment of the call and turns the answer
 * into events. TryLogin raises OnStartLogin before it starts the SignIn task, so listeners hear of
 * the start first. SignIn passes OnLoginEnded to the account manager as its callback, and waits
 * for the sign-in to end before it hides the loading popup.
 */
using System.Collections;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Storage;
using Lingora.Engine.UI;
using Orvane.Services;
using QLX.Backend.Detail;
using QLX.Home.Detail;

namespace QLX.UI.Detail;

/// <summary>Signs in silently with the credentials of the preference store and says how it went.</summary>
public class InitialLogin : Component
{
    public UiEvent OnStartLogin { get; } = new();
    public UiEvent OnLoginOK { get; } = new();
    public UiEvent OnLoginFail { get; } = new();
    public PopupData loadingPopup = new() { title = "Un momento", description = "Estamos entrando…", greenButtonText = "", redButtonText = "" };

    private string ParentMail => Resolve<PreferenceStore>().GetString(SessionKeys.PARENT_MAIL, "-null");
    private string ParentBookCode => Resolve<PreferenceStore>().GetString(SessionKeys.PARENT_BOOKCODE, "-1");
    private string TeacherUsername => Resolve<PreferenceStore>().GetString(SessionKeys.TEACHER_USERNAME, "-null");
    private bool IsTeacher => Resolve<PreferenceStore>().GetInt(SessionKeys.IS_TEACHER, 0) == 1;

    public void TryLogin()
    {
        OnStartLogin.Invoke();
        StartTask(SignIn());
    }

    private IEnumerator SignIn()
    {
        // A teacher signs in as the fixed name "Teacher" with the stored username as code; a
        // family uses its mail and book code, or "-null" and "-1" when none are stored.
        var teacher = IsTeacher;
        var userName = teacher ? "Teacher" : ParentMail;
        var code = teacher ? TeacherUsername : ParentBookCode;
        var signIn = new TaskWithResult(this, AccountManager.Instance!.TryLogin(userName, code, IsTeacher, OnLoginEnded));
        PopupManager.Instance?.QueuePopup(loadingPopup);
        yield return signIn.task;
        PopupManager.Instance?.Hide();
    }

    /// <summary>
    /// Any state but OK raises OnLoginFail, which does not carry the state.
    /// </summary>
    private void OnLoginEnded(LoginState state)
    {
        if (state == LoginState.OK) OnLoginOK.Invoke();
        else OnLoginFail.Invoke();
    }
}
