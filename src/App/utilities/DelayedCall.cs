using System.Collections;
using Lingora.Engine.Core;
using Lingora.Engine.Tasks;

namespace QLX.Home.Detail;

public static class DelayedCall
{
    /// <summary>Calls <paramref name="theDelegate"/> once after <paramref name="time"/> seconds; lost if <paramref name="me"/> goes first.</summary>
    public static FrameTask Invoke(Component me, Action theDelegate, float time) => me.StartTask(After(theDelegate, time));

    private static IEnumerator After(Action theDelegate, float time)
    {
        yield return new WaitSeconds(time);
        theDelegate();
    }
}
