/*
 * Completes the profile of a family whose sign-in ended as NewDevice: UIUserManagement calls
 * UpdateFields with the typed e-mail and code and the child's record. TryUpdateUser then checks
 * the required fields and the terms and starts Send, which posts the form and hands the server's
 * text to OnRegisterAnswer. A success stores the code and e-mail for the sign-in form before the
 * scene changes, while a refusal leaves the parent on the form. The record given to UpdateFields
 * stays in lastData, because its code decides which one is stored at the end.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Device;
using Lingora.Engine.Json;
using Lingora.Engine.Storage;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;
using Orvane.Analytics;
using Orvane.Services;
using QLX.Backend.Detail;
using QLX.Home.Detail;

namespace QLX.UI.Detail;

/// <summary>The profile-completion form: checks it, posts it with the device's description, and opens "Decoder".</summary>
public class UIUserRegister : Component
{
    public const string RegisterFailEvent = "RegisterFail";
    /// <summary>
    /// Goes to analytics as the cause; for the same failure the parent reads UpdateErrorText.
    /// </summary>
    public const string UnknownCause = "Error de servidor o desconocido.";
    public const string UpdateErrorText = "Hubo un error actualizando tus datos.\nIntenta más tarde.";

    public InputField? codeInputField;
    public InputField? mailInputField;
    public InputField? childFirstNameInputField;
    public InputField? childLastNameInputField;
    public InputField? parentNameInputField;
    public InputField? parentLastNameInputField;
    public InputField? phoneInputField;
    public InputField? activationCodeInputField;
    public InputField? schoolInputField;
    public Toggle? termsToggle;
    public PopupData termsErrorData = new() { title = "Condiciones", description = "Para continuar acepta las condiciones de uso.", redButtonText = "" };
    /// <summary>
    /// Queued by Send and taken away by OnRegisterAnswer, or by Send itself when the request ended
    /// offline.
    /// </summary>
    public PopupData loadingPopup = new() { title = "Un momento", description = "Guardando tus datos…", greenButtonText = "", redButtonText = "" };
    /// <summary>
    /// Starts as a new record rather than null, so StoreRegisteredSession can read its app_code
    /// even if UpdateFields never ran.
    /// </summary>
    public KidBasicDataContainer lastData = new();

    /// <summary>
    /// Checked from top to bottom, so the order here decides which message a parent sees first. The
    /// table is static and holds functions, since the input fields belong to one form and are
    /// looked up at each check. Phone and school are left out: they may stay empty and are then
    /// sent as empty text.
    /// </summary>
    private static readonly (Func<UIUserRegister, InputField?> Field, string Message)[] RequiredFields =
    {
        (f => f.codeInputField, "Por favor llena el campo de código."),
        (f => f.mailInputField, "Por favor escribe tu e-mail."),
        (f => f.childFirstNameInputField, "Por favor escribe el nombre de tu hijo."),
        (f => f.childLastNameInputField, "Por favor escribe el apellido de tu hijo."),
        (f => f.parentNameInputField, "Por favor escribe tu nombre."),
        (f => f.parentLastNameInputField, "Por favor escribe tu apellido."),
    };

    public void UpdateFields(string mail, string code, KidBasicDataContainer kidData)
    {
        lastData = kidData;
        // The word "null" as text counts as no e-mail, so the field is opened for typing; with a
        // real e-mail its ReadOnly setting stays as it was.
        if (string.IsNullOrEmpty(mail) || mail == "null")
        {
            if (mailInputField is not null) mailInputField.ReadOnly = false;
        }
        else mailInputField?.SetTextWithoutNotify(mail);
        FillUnlessMissing(childFirstNameInputField, kidData.first_name);
        FillUnlessMissing(childLastNameInputField, kidData.last_name);
        // The record's code wins over the typed one: app_code "A1" with a typed "B2" shows "A1",
        // an empty app_code shows "B2". StoreRegisteredSession keeps the same preference.
        var shownCode = string.IsNullOrEmpty(kidData.app_code) ? code : kidData.app_code;
        if (activationCodeInputField is not null)
        {
            activationCodeInputField.SetTextWithoutNotify(shownCode);
            // an unknown code must be typable here, or the form can never be sent
            activationCodeInputField.ReadOnly = shownCode.Length > 0;
        }
    }

    public void TryUpdateUser()
    {
        foreach (var (field, message) in RequiredFields)
        {
            // An unassigned field reads as empty text, so it stops the form just like one left
            // blank.
            if (Text(field(this)).Length > 0) continue;
            PopupManager.Instance?.QueuePopup(new PopupData("Error", message, () => { }));
            return;
        }
        // The pattern also fails for a missing toggle, which therefore counts as terms not
        // accepted.
        if (termsToggle is not { IsOn: true })
        {
            PopupManager.Instance?.QueuePopup(termsErrorData);
            return;
        }
        StartTask(Send());
    }

    private IEnumerator Send()
    {
        PopupManager.Instance?.QueuePopup(loadingPopup);
        var device = Resolve<DeviceInfo>();
        var kid = new KidDataContainer
        {
            UID = device.UniqueIdentifier,
            first_name = Text(childFirstNameInputField),
            last_name = Text(childLastNameInputField),
            mail = Text(mailInputField),
            school = Text(schoolInputField),
        };
        var data = RegisterDataContainer.Create(Text(codeInputField), Text(parentNameInputField), Text(parentLastNameInputField),
            Text(mailInputField), Text(phoneInputField), kid, device);
        var request = new RegisterServiceData(data);
        yield return request.SendAsync(OnRegisterAnswer);
        // offline the pipeline calls nothing back: take the loading popup away so its retry popup can come up
        if (request.LastOutcome == RequestOutcome.Offline) PopupManager.Instance?.Hide();
    }

    public void OnRegisterAnswer(string response)
    {
        // Comes before the answer is read, so the loading popup is gone on success and refusal
        // alike.
        PopupManager.Instance?.Hide();
        Json.TryParseObject(response, out var answer);
        // The presence of "res" is enough, whatever its value, and it is tested first: an answer
        // that also holds "error" is a success.
        if (answer is not null && answer.ContainsKey("res"))
        {
            StoreRegisteredSession();
            RegistrationWelcome.Expect(Runtime, Text(childFirstNameInputField));
            Runtime.Scenes.Load(AppScenes.Decoder);
            return;
        }
        if (answer is not null && answer.TryGetPropertyValue("error", out var error) && error is JsonArray list)
        {
            // A null entry becomes empty text. Each entry is its own analytics event, so one
            // refused form can count several times.
            var messages = list.Select(m => m?.ToString() ?? "").ToList();
            if (messages.Count == 0) return;
            var popup = new PopupData("Error", "{0}", () => { });
            foreach (var message in messages)
            {
                AnalyticsInterceptorBase.InterceptAnalytic(RegisterFailEvent, new Dictionary<string, object?> { ["cause"] = message });
                popup.SetReplacements(messages.Cast<string?>().ToList());
                PopupManager.Instance?.QueuePopup(popup);
            }
            return;
        }
        // any other answer, a body that is not an object or an "error" that is not a list included
        AnalyticsInterceptorBase.InterceptAnalytic(RegisterFailEvent, new Dictionary<string, object?> { ["cause"] = UnknownCause });
        PopupManager.Instance?.QueuePopup(new PopupData("Error", UpdateErrorText, () => { }));
    }

    /// <summary>
    /// The record's code, or the code that was sent when the record holds none, with the e-mail, so
    /// that the sign-in screen signs the new family in by itself.
    /// </summary>
    private void StoreRegisteredSession()
    {
        var prefs = Resolve<PreferenceStore>();
        var code = string.IsNullOrEmpty(lastData.app_code) ? Text(codeInputField) : lastData.app_code;
        prefs.SetString(SessionKeys.LW_CODE, code);
        prefs.SetString(SessionKeys.USER_MAIL, Text(mailInputField));
        // An ended session makes the sign-in form stop before it fills in the code, so it is
        // resumed along with the new values.
        StoredSession.Resume();
        prefs.Save();
    }

    private static void FillUnlessMissing(InputField? field, string? value)
    {
        // A missing value leaves the field's present text alone instead of blanking it.
        if (field is not null && !string.IsNullOrEmpty(value) && value != "null") field.SetTextWithoutNotify(value);
    }

    private static string Text(InputField? field) => field?.Text ?? "";
}
