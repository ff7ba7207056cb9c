using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Storage;
using Orvane.Services;
using QLX.Attributes.Injector;
using QLX.Backend.Detail;
using QLX.Home.Detail;

namespace QLX.UI.Detail;

/// <summary>Signs out after a confirmation: forgets the session token and opens the login scene, signed out.</summary>
public class UILogoutManagement : Component, IInjectable
{
    public PopupData confirmLogoutPopup = new()
    {
        title = "Cerrar sesión",
        description = "¿Seguro que quieres cerrar la sesión?",
        greenButtonText = "SÍ",
        redButtonText = "CANCELAR",
    };

    [Inject(InjectType.PersistentSingletonInGO)]
    public SceneLoader? sceneLoader;

    public IReadOnlyList<SceneObject?>? Providers => null;

    public void PostInject() { }

    public void Logout()
    {
        confirmLogoutPopup.OnGreenButtonPressedOverride += LoadLoginScene;
        PopupManager.Instance?.QueuePopup(confirmLogoutPopup);
    }

    private void LoadLoginScene()
    {
        AccountManager.Instance?.EndSession();
        Resolve<PreferenceStore>().DeleteKey(SessionKeys.AUTH_TOKEN);
        OfflineSession.ForgetProfile();
        // the stored e-mail and code stay, but must not sign in again by themselves
        StoredSession.End();
        Runtime.Scenes.Load(AppScenes.Login);
    }
}
