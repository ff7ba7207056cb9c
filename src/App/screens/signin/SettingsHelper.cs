using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Device;
using Lingora.Engine.Storage;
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
        // a reset signs the family out: its session ends on the peer as at a sign-out
        QLX.Backend.Detail.AccountManager.Instance?.EndSession();
        Resolve<PreferenceStore>().DeleteAll();
        // on disk before the popup says so: a crash or a power cut must not bring the family back signed in
        Resolve<PreferenceStore>().Save();
        PopupManager.Instance?.QueuePopup(popup);
    }

    public void ShowAbout() =>
        PopupManager.Instance?.QueuePopup(new PopupData(PopupTitle, "Versión de la aplicación: " + AppInfo.Version, () => { }));
}
