using Lingora.App.Platform;
using Lingora.Engine.Diagnostics;
using Orvane.Services;

namespace Lingora.App.Tests.Platform;

/// <summary>Two apps in one process, as tests in parallel are: each flow reaches its own services and log.</summary>
public sealed class SideBySideAppsTests
{
    [Fact]
    public async Task Each_flow_sees_its_own_settings_singletons_and_log_lines()
    {
        using var gate = new Barrier(2);
        var seen = await Task.WhenAll(new[] { "uno", "dos" }.Select(name => Task.Run(() =>
        {
            using var env = new AppEnvironment();
            env.Platform.Settings.MainApiUrl = $"http://127.0.0.1/{name}/";
            var popups = new PopupManager();
            Singletons.Set(popups);
            // both apps are set up before either looks
            gate.SignalAndWait();
            Log.Info("line of " + name);
            var own = ReferenceEquals(Singletons.Get<PopupManager>(), popups);
            gate.SignalAndWait();
            return (name, url: AppPlatform.Current.Settings.MainApiUrl, own, lines: env.AllLines.Where(l => l.StartsWith("line of ")).ToList());
        })));

        foreach (var (name, url, own, lines) in seen)
        {
            Assert.Equal($"http://127.0.0.1/{name}/", url);
            Assert.True(own, name + " sees the other app's popups");
            Assert.Equal(new[] { "line of " + name }, lines);
        }
    }
}
