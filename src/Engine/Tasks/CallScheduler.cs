/*
 * Runs parameterless component methods, found by name, once their delay has passed. Schedule
 * resolves the method and queues a call; RunFrame invokes due calls in the order they were queued,
 * not by due time. Cancelled and finished calls are only marked, and the end of RunFrame removes
 * them. FrameCount and Time must be advanced before RunFrame, since both decide what is due.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Lingora.Engine.Core;

namespace Lingora.Engine.Tasks;

/// <summary>Calls of a component's operation by name after a delay, and their cancelling.</summary>
public sealed class CallScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();
    private readonly List<ScheduledCall> calls = new();
    private readonly Action<Exception, object?> report;

    internal CallScheduler(Action<Exception, object?> report) => this.report = report;

    internal long FrameCount { get; set; }
    internal double Time { get; set; }

    public void Schedule(Component component, string methodName, float delaySeconds)
    {
        var method = Resolve(component.GetType(), methodName);
        // A negative delay counts as zero: at Time 10, a delay of -2 is due at 10. The stored
        // frame still holds the call back until a later frame.
        calls.Add(new ScheduledCall(component, methodName, method, Time + Math.Max(0, delaySeconds), FrameCount));
    }

    public void Cancel(Component component, string? methodName = null)
    {
        foreach (var call in calls)
            if (ReferenceEquals(call.Component, component) && (methodName is null || call.MethodName == methodName))
                call.Cancelled = true;
    }

    public bool IsScheduled(Component component, string? methodName = null) =>
        calls.Any(c => !c.Cancelled && ReferenceEquals(c.Component, component) && (methodName is null || c.MethodName == methodName));

    internal void RunFrame()
    {
        // Calls queued by an invoked method land past this count and wait for a later frame.
        var count = calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = calls[i];
            if (call.Cancelled || call.Frame >= FrameCount || Time + 1e-6 < call.DueTime) continue;
            // Marked before invoking, so the method can schedule itself again; if the component is
            // inactive, the call is dropped, not postponed.
            call.Cancelled = true;
            if (!call.Component.IsActiveAndAlive) continue;
            try
            {
                call.Method.Invoke(call.Component, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                report(ex.InnerException, call.Component);
            }
        }
        calls.RemoveAll(c => c.Cancelled);
    }

    private static MethodInfo Resolve(Type type, string name) =>
        Methods.GetOrAdd((type, name), key =>
        {
            // Walks up the bases because reflection on a derived type does not return their
            // private methods; the most derived match wins.
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null) return m;
            }
            throw new MissingMethodException(key.Item1.Name, key.Item2);
        });

    private sealed class ScheduledCall(Component component, string methodName, MethodInfo method, double dueTime, long frame)
    {
        public Component Component { get; } = component;
        public string MethodName { get; } = methodName;
        public MethodInfo Method { get; } = method;
        public double DueTime { get; } = dueTime;
        public long Frame { get; } = frame;
        public bool Cancelled { get; set; }
    }
}
