/*
 * Shows the statistics of the class answer that videoClasses already holds, or fetches one when it
 * holds none. ShowAchievements chooses the path; a fetched reply goes through Answered, and both
 * paths end in Show, which records the answer and fills the labels. A reply without a usable class
 * turns on the unavailable object instead, and the next ShowAchievements hides it again.
 */
using System.Collections;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Json;
using QLX.Attributes.Injector;
using QLX.Backend.Detail;

namespace QLX.UI.Detail;

/// <summary>
/// The child's achievements: the five statistics of the last class answer, or of a fresh one asked
/// for when no class has been fetched yet.
/// </summary>
public class UIAchievements : Component, IInjectable
{
    public UIUserVideoClasses? videoClasses;
    public SetVideoStats? videoStats;
    public SceneObject? loading;
    public SceneObject? unavailable;

    [Inject(InjectType.PersistentSingletonInGO)]
    public AccountManager? accountManager;

    /// <summary>The answer whose figures are shown.</summary>
    public InfoVideo? shown;

    public IReadOnlyList<SceneObject?>? Providers => null;

    public void PostInject() { }

    public void ShowAchievements()
    {
        unavailable?.SetActive(false);
        if (videoClasses?.ClassToPlay is { } last)
        {
            Show(last);
            return;
        }
        loading?.SetActive(true);
        StartTask(FetchNextClass());
    }

    private IEnumerator FetchNextClass()
    {
        var key = (accountManager ?? AccountManager.Instance)?.key?.key ?? "";
        yield return new GetNextVideoClassServiceData(key).SendAsync(Answered);
        // Also reached when the request ends without calling Answered, so the loading object does
        // not stay on.
        loading?.SetActive(false);
    }

    private void Answered(string response)
    {
        loading?.SetActive(false);
        // Members missing from the JSON keep their defaults, so without the class_pk check an
        // unrelated reply could show as zeros.
        var info = response.Contains("class_pk", StringComparison.Ordinal) ? Json.FromJsonOrNull<InfoVideo>(response) : null;
        if (info is null)
        {
            Log.Warning("No class answer to take the achievements from.");
            unavailable?.SetActive(true);
            return;
        }
        Show(info);
    }

    private void Show(InfoVideo info)
    {
        shown = info;
        videoStats?.StatsSetter(info);
    }
}
