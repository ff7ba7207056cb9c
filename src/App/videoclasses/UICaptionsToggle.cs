using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Media;
using Lingora.Engine.Storage;
using Lingora.Engine.UI.Widgets;

namespace QLX.UI.Detail;

/// <summary>The "CC" toggle: shown only for a class that has captions, remembered in the preferences, off unless chosen.</summary>
public class UICaptionsToggle : Component
{
    public Toggle? toggle;
    public VideoPlayer? player;
    public UIUserVideoClasses? classes;

    public static bool Remembered => AppPlatform.Current.Preferences.GetInt(VideoClassKeys.CAPTIONS_ON, 0) == 1;

    protected override void OnCreated()
    {
        toggle?.ValueChanged.AddListener(Choose);
        classes?.OnClassReadytoPlay.AddListener(Refresh);
        Refresh();
    }

    /// <summary>Follows the class now on the screen.</summary>
    public void Refresh()
    {
        var hasCaptions = !string.IsNullOrWhiteSpace(classes?.ClassToPlay?.captions_url);
        toggle?.Owner.SetActive(hasCaptions);
        toggle?.SetIsOnWithoutNotify(Remembered);
        if (player is not null) player.ShowCaptions = hasCaptions && Remembered;
    }

    public void Choose(bool on)
    {
        var preferences = Resolve<PreferenceStore>();
        preferences.SetInt(VideoClassKeys.CAPTIONS_ON, on ? 1 : 0);
        preferences.Save();
        if (player is not null) player.ShowCaptions = on;
    }
}
