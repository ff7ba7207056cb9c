using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Device;
using Orvane.Services;
using QLX.Home.Detail;

namespace QLX.UI.Detail;

/// <summary>The settings entries: reset everything, and the about box.</summary>
public class SettingsHelper : Component
{
    public const string PopupTitle = "Lingora Book";

    public void DeleteAllPreferences()
    {
        var popup = new PopupData(PopupTitle, "Se ha cerrado sesión satisfactoriamente.", () => Runtime.Scenes.Load(AppScenes.Start));
        AppPlatform.Preferences.DeleteAll();
        PopupManager.Instance?.QueuePopup(popup);
    }

    public void ShowAbout() =>
        PopupManager.Instance?.QueuePopup(new PopupData(PopupTitle, "Versión de la aplicación: " + AppInfo.Version, () => { }));
}
