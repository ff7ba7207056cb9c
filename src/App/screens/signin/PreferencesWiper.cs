using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;

namespace QLX.UI.Detail;

/// <summary>Maintenance: empties the preference store (the desktop's --wipe-preferences).</summary>
public class PreferencesWiper : Component
{
    public const string WipedMessage = "Se borró todo el almacén de preferencias.";

    public void WipePreferences() => Wipe();

    /// <summary>The same wipe without a scene, for the command line.</summary>
    public static void Wipe()
    {
        AppPlatform.Current.Preferences.DeleteAll();
        AppPlatform.Current.Preferences.Save();
        Log.Info(WipedMessage);
    }
}
