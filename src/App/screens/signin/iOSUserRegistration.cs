/*
 * Guards a short registration form and turns the outcome of a sign-in into a popup or a change of
 * scene. TryRegister and OnLoginResult do not call each other and share no progress state. A new
 * device passes through OpenDecoderAfterLoading, which shows the loading popup before "Decoder"
 * opens; a plain success opens it at once, and a failure stays on the form with a popup.
 */
using System.Collections;
using Lingora.Engine.Core;
using Lingora.Engine.Tasks;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;
using Orvane.Services;
using QLX.Backend.Detail;
using QLX.Home.Detail;

namespace QLX.UI.Detail;

/// <summary>The short registration form: it only checks that it is filled in and the terms accepted.</summary>
public class iOSUserRegistration : Component
{

    public InputField? mail_IF;
    public InputField? parentName_IF;
    public InputField? parentLastName_IF;
    public InputField? childName_IF;
    public InputField? childLastName_IF;
    public InputField? code_IF;
    public InputField? phone_IF;
    public InputField? school_IF;
    public Toggle? terms_Toggle;
    public PopupData inputLeftError = new() { title = "Faltan datos", description = "Por favor llena todos los campos.", redButtonText = "" };
    public PopupData invalidCodeError = new() { title = "Código no válido", description = "Revisa el código de tu libro.", redButtonText = "" };
    public PopupData termsAceptationError = new() { title = "Condiciones", description = "Para continuar acepta las condiciones de uso.", redButtonText = "" };
    public PopupData loadingPopup = new() { title = "Un momento", description = "Guardando tus datos…", greenButtonText = "", redButtonText = "" };

    public void TryRegister()
    {
        // An unassigned field counts as empty. Phone and school are not looked at, so they may
        // stay blank.
        var complete = new[] { mail_IF, parentName_IF, parentLastName_IF, childName_IF, code_IF }.All(f => !string.IsNullOrEmpty(f?.Text));
        // One popup at a time, gaps before terms: with the code empty and the terms off, only
        // inputLeftError is queued.
        if (!complete) PopupManager.Instance?.QueuePopup(inputLeftError);
        else if (terms_Toggle is not { IsOn: true }) PopupManager.Instance?.QueuePopup(termsAceptationError);
    }

    /// <summary>The outcome of a sign-in for this form (nothing is connected to it yet).</summary>
    public void OnLoginResult(LoginState state)
    {
        switch (state)
        {
            case LoginState.NewDevice:
                StartTask(OpenDecoderAfterLoading());
                break;
            case LoginState.Failed:
                PopupManager.Instance?.QueuePopup(invalidCodeError);
                break;
            case LoginState.OK:
                Runtime.Scenes.Load(AppScenes.Decoder);
                break;
        }
    }

    private IEnumerator OpenDecoderAfterLoading()
    {
        PopupManager.Instance?.QueuePopup(loadingPopup);
        // A fixed pause of one second; no request runs behind the popup, so its time does not
        // depend on any work.
        yield return new WaitSeconds(1f);
        PopupManager.Instance?.Hide();
        Runtime.Scenes.Load(AppScenes.Decoder);
    }
}
