/*
 * Checks scene loads, focus events, sign-out and the ways to empty the preferences, by calling the
 * components directly instead of clicking. Helpers such as UILogoutManagement and SettingsHelper
 * are added to the world's services object, and popups are answered through OnGreenPressed and
 * OnRedPressed. A requested scene is given a frame with Host.Step before it is checked. Where the
 * disk matters, a second PreferenceStore is opened on the same path, so memory cannot hide what
 * the file holds.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.Device;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Window;
using Orvane.Services;
using QLX.Backend.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Session;

public class SceneFlowTests : IDisposable
{
    private readonly AppWorld world = new();

    public void Dispose() => world.Dispose();

    private Lingora.Engine.Storage.PreferenceStore Prefs => AppPlatform.Current.Preferences;

    /// <summary>
    /// Steps one frame after the request, so callers see the scene after it has loaded and run.
    /// </summary>
    private void Load(string scene)
    {
        world.Host.Runtime.Scenes.Load(scene);
        world.Host.Step();
    }

    [Fact]
    public void The_start_scene_turns_landscape_and_loading_it_again_keeps_one_persistent_object()
    {
        // Starts from portrait, so landscape can only come from loading the scene.
        AppPlatform.Current.Desktop.SetOrientation(ScreenOrientation.Portrait);
        Load("StartScene");
        Assert.Equal(ScreenOrientation.Landscape, AppPlatform.Current.Desktop.Orientation);
        world.Host.Step();

        Assert.Single(world.Host.Runtime.FindAll<ObjectPersister>());
        Assert.Single(world.Host.Runtime.FindAll<AccountManager>());
        // The survivor is the object the world had before the load, not a newcomer from the scene.
        Assert.Same(world.Services, ObjectPersister.Instance!.Owner);
    }

    [Fact]
    public void Focus_loss_is_recorded_only_once_someone_has_signed_in_on_the_device()
    {
        world.Host.Runtime.SetFocus(false);
        world.Host.Runtime.SetFocus(true);
        // With no sign-in code stored, losing the focus records nothing.
        Assert.Empty(world.StoredEvents);

        Prefs.SetString(SessionKeys.LW_CODE, "ABCD-1234");
        // Two rounds of losing and regaining the focus give two events, so the regaining adds
        // none.
        for (var i = 0; i < 2; i++)
        {
            world.Host.Runtime.SetFocus(false);
            world.Host.Runtime.SetFocus(true);
        }
        Assert.Equal(new[] { "FocusLost", "FocusLost" }, world.StoredEvents);

        SceneLoader.Instance!.DeleteAllPreferences();
        world.Host.Runtime.SetFocus(false);
        // With the preferences gone the device counts as never signed in, and the count stays at
        // two.
        Assert.Equal(2, world.StoredEvents.Count);
    }

    [Fact]
    public void Sign_out_confirmed_after_a_cancel_runs_twice_and_keeps_the_other_keys()
    {
        foreach (var (key, value) in new[] { (SessionKeys.AUTH_TOKEN, "t"), (SessionKeys.USER_MAIL, "ana@example.com"), (SessionKeys.LW_CODE, "ABCD-1234"), (SessionKeys.CHILD_NAME, "Lucía") })
            Prefs.SetString(key, value);
        var logout = world.Services.AddComponent<UILogoutManagement>();
        var loads = 0;
        // Attached before the first Logout, so the count covers the cancelled round as well as the
        // confirmed one.
        world.Host.Runtime.Scenes.SceneLoaded += (s, _) => { if (s.Name == "Login") loads++; };

        logout.Logout();
        logout.confirmLogoutPopup.OnRedPressed();
        logout.Logout();
        logout.confirmLogoutPopup.OnGreenPressed();
        world.Host.Step();

        Assert.Equal("Login", world.ActiveScene);
        Assert.Equal(2, loads);
        Assert.False(Prefs.HasKey(SessionKeys.AUTH_TOKEN));
        // Opened from the file, to show that the token is gone from disk and the other three keys
        // are still there.
        var reread = new Lingora.Engine.Storage.PreferenceStore(Prefs.Path);
        Assert.False(reread.HasKey(SessionKeys.AUTH_TOKEN));
        Assert.Equal(("ana@example.com", "ABCD-1234", "Lucía"), (reread.GetString(SessionKeys.USER_MAIL), reread.GetString(SessionKeys.LW_CODE), reread.GetString(SessionKeys.CHILD_NAME)));
    }

    [Fact]
    public void Reset_empties_the_store_before_its_popup_and_about_ends_with_the_version()
    {
        Prefs.SetString(SessionKeys.LW_CODE, "ABCD-1234");
        var settings = world.Services.AddComponent<SettingsHelper>();
        settings.DeleteAllPreferences();
        // No button has been pressed yet: the store is emptied first and the popup only reports
        // it.
        Assert.False(Prefs.HasKey(SessionKeys.LW_CODE));
        settings.ShowAbout();

        // Neither popup has been closed, so both are listed in the order they were opened: the
        // reset first, then the about text.
        var popups = world.Popups.Outstanding();
        Assert.Equal(("Lingora Book", "Se ha cerrado sesión satisfactoriamente.", "OK", ""), (popups[0].Title, popups[0].Description, popups[0].GreenButtonText, popups[0].RedButtonText));
        Assert.Equal("Versión de la aplicación: " + AppInfo.Version, popups[1].Description);
        Assert.False(string.IsNullOrEmpty(AppInfo.Version));

        // Moves to another scene first, so that StartScene below can only be the result of the
        // green button.
        Load("Main");
        popups[0].OnGreenPressed();
        world.Host.Step();
        Assert.Equal("StartScene", world.ActiveScene);
    }

    [Fact]
    public void Reset_empties_the_file_on_disk_before_it_says_so()
    {
        foreach (var (key, value) in new[] { (SessionKeys.USER_MAIL, "ana@example.com"), (SessionKeys.LW_CODE, "ABCD-1234"), (SessionKeys.AUTH_TOKEN, "t") })
            Prefs.SetString(key, value);
        // Puts the keys in the file first. Otherwise their absence after the reset would prove
        // nothing.
        Prefs.Save();
        world.Services.AddComponent<SettingsHelper>().DeleteAllPreferences();
        Assert.Single(world.Popups.Outstanding());
        // what a crash or a power cut right after the popup would leave for the next start
        var reread = new Lingora.Engine.Storage.PreferenceStore(Prefs.Path);
        // The joined condition is false only if all three keys are gone.
        Assert.False(reread.HasKey(SessionKeys.USER_MAIL) || reread.HasKey(SessionKeys.LW_CODE) || reread.HasKey(SessionKeys.AUTH_TOKEN));
    }

    [Fact]
    public void The_preference_wipe_empties_the_file_on_disk()
    {
        Prefs.SetString(SessionKeys.LW_CODE, "ABCD-1234");
        Prefs.Save();
        PreferencesWiper.Wipe();
        // Reads through a new store, since the current one could look empty while the file still
        // held the code.
        Assert.False(new Lingora.Engine.Storage.PreferenceStore(Prefs.Path).HasKey(SessionKeys.LW_CODE));
        Assert.Contains(PreferencesWiper.WipedMessage, world.Env.AllLines);
    }
}
