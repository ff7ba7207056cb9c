using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Loop;
using Orvane.Analytics;
using Orvane.Analytics.Core;

namespace Lingora.DrillChild;

/// <summary>The analytics store at work: the focus-loss flush alone, or events recorded, uploaded and flushed.</summary>
internal static class AnalyticsJobs
{
    /// <summary>Flushes by losing focus until nothing is pending, as the app does when the window goes to the background.</summary>
    public static void FlushAll()
    {
        var host = new HeadlessHost(new Runtime(AppPlatform.Current.Services));
        var interceptor = Start(host, new FlushOnlyInterceptor { initializeOnCreate = false });
        interceptor.OpenStore();
        Console.WriteLine("flushing");
        while (interceptor.NonDispatchedAnalytics.Any())
        {
            host.Runtime.SetFocus(false);
            host.Runtime.SetFocus(true);
        }
        Console.WriteLine("flushed");
    }

    /// <summary>The app's interceptor with its start-up pass: an event a frame, uploaded as it comes, a flush every few.</summary>
    public static void RecordForever()
    {
        var host = new HeadlessHost(new Runtime(AppPlatform.Current.Services));
        Start(host, new AnalyticsInterceptorComplement());
        for (var n = 1; ; n++)
        {
            AnalyticsInterceptorBase.InterceptAnalytic($"Drill{n:0000}", new Dictionary<string, object?> { ["n"] = n });
            Console.WriteLine($"stored {n}");
            host.Step();
            if (n % 5 == 0)
            {
                host.Runtime.SetFocus(false);
                host.Runtime.SetFocus(true);
            }
        }
    }

    private static T Start<T>(HeadlessHost host, T interceptor) where T : AnalyticsInterceptorComplement
    {
        var services = new SceneObject("Analytics");
        services.AddComponent(interceptor);
        host.Runtime.Scenes.Persistent.Add(services);
        host.Step();
        return interceptor;
    }

    /// <summary>The app's interceptor without its start-up pass, so that only the focus-loss flush sends.</summary>
    private sealed class FlushOnlyInterceptor : AnalyticsInterceptorComplement
    {
        public void OpenStore() => dbService = new DataAnalyticsServiceBase(DatabaseName);
    }
}
