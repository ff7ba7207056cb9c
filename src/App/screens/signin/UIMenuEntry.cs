using Lingora.Engine.Core;
using QLX.Backend.Detail;
using QLX.Home.Detail;

namespace QLX.UI.Detail;

/// <summary>
/// The way from a screen outside "Main" to the menu. "Main" opens only for a family signed in in
/// this run; any other goes through the sign-in screen, which signs in by itself with the stored
/// e-mail and code (a newly registered family) or waits for them to be typed.
/// </summary>
public class UIMenuEntry : Component
{
    public void Open()
    {
        var signedIn = AccountManager.Instance is { IsSignedIn: true };
        Runtime.Scenes.Load(signedIn ? AppScenes.Main : AppScenes.Login);
    }
}
