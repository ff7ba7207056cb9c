using Lingora.Engine.Core;

namespace QLX.Backend.Detail;

/// <summary>A scene load that any control of any scene can be wired to.</summary>
public class SceneLoaderBridge : Component
{
    public void LoadScene(string sceneName) => Runtime.Scenes.Load(sceneName);
}
