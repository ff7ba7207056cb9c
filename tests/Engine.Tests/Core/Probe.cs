/*
 * A component for tests that turns each call into a text entry, its Tag and the call joined by a
 * colon, so that a test can compare sequences. Giving several probes the same Journal shows the
 * order between them.
 */
using System.Collections;
using Lingora.Engine.Core;

namespace Lingora.Engine.Tests.Core;

/// <summary>Writes every life-cycle call it receives to a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string> Journal { get; set; } = new();
    public string Tag { get; set; } = "p";
    public int Frames { get; private set; }

    /// <summary>Runs inside every frame call, after it is noted.</summary>
    public Action? EachFrame { get; set; }

    private void Note(string what) => Journal.Add($"{Tag}:{what}");

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnFirstFrame() => Note("first");
    protected override void OnFrame() { Frames++; Note("frame"); EachFrame?.Invoke(); }
    protected override void OnFocusChanged(bool hasFocus) => Note(hasFocus ? "focus" : "unfocus");
    protected override void OnPauseChanged(bool paused) => Note(paused ? "pause" : "resume");
    protected override void OnDestroyed() => Note("destroyed");

    public void Ping() => Note("ping");

    /// <summary>
    /// Endless: it adds the number before it yields, so the first one appears as soon as the task
    /// starts, and it yields the same wait object every round.
    /// </summary>
    public IEnumerator Counting(List<int> into, object? wait)
    {
        for (var i = 0; ; i++)
        {
            into.Add(i);
            yield return wait;
        }
    }
}
