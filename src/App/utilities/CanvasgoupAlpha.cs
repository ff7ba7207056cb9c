using System.Collections;
using Lingora.Engine.Core;
using Lingora.Engine.Tasks;
using Lingora.Engine.UI;

namespace QLX.Home.Detail;

/// <summary>Fades canvas groups in and out in small steps; a shown group hides itself after a while.</summary>
public class CanvasgoupAlpha : Component
{
    public const float StepSeconds = 0.02f;
    public const float AutoHideDelay = 3f;

    public bool AutoHide = true;
    public bool open;
    public float t = 0.1f;
    private CanvasGroup? cgprivate;

    public void AlphaToOne(CanvasGroup cg) => StartTask(Fade(cg, 1));

    public void AlphaToZero(CanvasGroup cg)
    {
        StartTask(Fade(cg, 0));
        open = false;
    }

    public void BtonBack(CanvasGroup cg)
    {
        StopAllTasks();
        StartTask(Fade(cg, open ? 0 : 1));
        open = !open;
    }

    /// <summary>Fades out the group of the most recent fade (scheduled after a full fade-in).</summary>
    public void AutoHideNow()
    {
        if (cgprivate is not null) StartTask(Fade(cgprivate, 0));
    }

    private IEnumerator Fade(CanvasGroup cg, int direction)
    {
        cgprivate = cg;
        yield return new WaitSeconds(StepSeconds);
        if (direction == 1)
        {
            do
            {
                cg.Alpha += t;
                yield return new WaitSeconds(StepSeconds);
            } while (cg.Alpha < 1);
            if (AutoHide) Schedule(nameof(AutoHideNow), AutoHideDelay);
        }
        else
        {
            do
            {
                cg.Alpha -= t;
                yield return new WaitSeconds(StepSeconds);
            } while (cg.Alpha > 0.02f);
        }
    }
}
