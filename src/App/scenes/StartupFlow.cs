using System.Collections;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Tasks;
using QLX.Backend.Detail;

namespace QLX.Home.Detail;

/// <summary>
/// After the splash, opens "Login": its form signs in by itself from the stored keys, and a parent
/// sign-in never reports an outcome that a silent sign-in here could wait for.
/// </summary>
public class StartupFlow : Component
{
    public float splashSeconds = 0.25f;

    protected override void OnFirstFrame() => StartTask(AfterSplash());

    private IEnumerator AfterSplash()
    {
        yield return new WaitSeconds(splashSeconds);
        yield return new WaitUntil(() => Resolve<BackendReadiness>().Ready.IsCompleted);
        DataFolderWarning.QueueIfNeeded();
        SceneLoader.Instance?.LoadScene(AppScenes.Login);
    }
}
