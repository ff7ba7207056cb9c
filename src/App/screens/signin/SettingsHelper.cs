using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Device;
using Orvane.Services;

namespace QLX.UI.Detail;

/// <summary>The settings entries: reset everything, and the about box.</summary>
public class SettingsHelper : Component
{
    public const string PopupTitle = "Lingora Book";
    public const string StartScene = "StartScene";

    public void DeleteAllPreferences()
    {
        var popup = new PopupData(PopupTitle, "Se ha cerrado sesión satisfactoriamente.", () => Runtime.Scenes.Load(StartScene));
        AppPlatform.Preferences.DeleteAll();
        PopupManager.Instance?.QueuePopup(popup);
    }

    public void ShowAbout() =>
        PopupManager.Instance?.QueuePopup(new PopupData(PopupTitle, "Versión de la aplicación: " + AppInfo.Version, () => { }));
}
