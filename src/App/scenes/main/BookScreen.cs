using Lingora.Engine.UI.Widgets;
using QLX.Backend.Detail;

namespace QLX.Home.Detail;

/// <summary>"Mi libro" opens the book pages, which have a scene of their own ("Decoder").</summary>
public static class BookScreen
{
    public static void Hook(MainScreens main, Button opener)
    {
        var bridge = main.Canvas.AddComponent<SceneLoaderBridge>();
        opener.Clicked.AddListener(() => bridge.LoadScene(AppScenes.Decoder));
    }
}
