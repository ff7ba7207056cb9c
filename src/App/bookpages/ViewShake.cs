/*
 * Shakes a view by moving both its offsets sideways in timed steps around a remembered rest
 * position. Shake reuses the view's component or adds one, then starts the task.
 */
using System.Collections;
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.Tasks;

namespace QLX.Home.Detail;

/// <summary>The desktop's stand-in for a phone's short vibration: the view shakes sideways for a moment.</summary>
public sealed class ViewShake : Component
{
    /// <summary>
    /// Offsets from rest, not from the previous step; the closing 0 brings the view back exactly.
    /// </summary>
    private static readonly float[] Steps = [14, -12, 9, -6, 3, 0];
    private FrameTask? running;
    private Vector2 restMin, restMax;

    public static void Shake(SceneObject view) => (view.GetComponent<ViewShake>() ?? view.AddComponent<ViewShake>()).Start();

    public void Start()
    {
        // A restart mid-shake would record a shifted position as rest.
        if (running is { IsDone: false }) return;
        restMin = Rect.OffsetMin;
        restMax = Rect.OffsetMax;
        running = StartTask(Run());
    }

    private IEnumerator Run()
    {
        foreach (var dx in Steps)
        {
            Rect.OffsetMin = restMin + new Vector2(dx, 0);
            Rect.OffsetMax = restMax + new Vector2(dx, 0);
            yield return new WaitSeconds(0.035f);
        }
    }

    protected override void OnDisabled()
    {
        if (running is { IsDone: false })
        {
            Rect.OffsetMin = restMin;
            Rect.OffsetMax = restMax;
        }
    }
}
