using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Loop;
using Orvane.Analytics;
using Orvane.Analytics.Core;

// Usage: FlushChild LEGACY_API_URL PROBE_URL
// The data folder comes from LINGORA_DATA_DIR. Flushes the pending analytics by losing focus
// until none is left, as the app does when the window goes to the background.
Log.RemoveSinksOfType<StderrLogSink>();
AppPlatform.Settings.LegacyApiUrl = args[0];
AppPlatform.Settings.ProbeUrl = args[1];

var host = new HeadlessHost();
var services = new SceneObject("Analytics");
var interceptor = services.AddComponent(new FlushOnlyInterceptor { initializeOnCreate = false });
host.Runtime.Scenes.Persistent.Add(services);
host.Step();
interceptor.OpenStore();

Console.WriteLine("flushing");
while (interceptor.NonDispatchedAnalytics.Any())
{
    host.Runtime.SetFocus(false);
    host.Runtime.SetFocus(true);
}
Console.WriteLine("flushed");

/// <summary>The app's interceptor without its start-up pass, so that only the focus-loss flush sends.</summary>
internal sealed class FlushOnlyInterceptor : AnalyticsInterceptorComplement
{
    public void OpenStore() => dbService = new DataAnalyticsServiceBase(DatabaseName);
}
