/*
 * Pins down the exact lines OVLog writes: tag, colour, level and which messages are dropped. OVLog
 * is static, so most tests first call Reset with a configuration made by Config, then log and
 * compare what AppEnvironment captured per level. The last test uses the packaged configuration
 * and then an empty package instead.
 */
using Lingora.Engine.Diagnostics;
using Orvane.Logger;
using LogType = Orvane.Logger.LogType;

namespace Lingora.App.Tests.Logging;

public class OVLogTests : IDisposable
{
    private readonly AppEnvironment env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Entries keep their order and duplicates are not merged, which the test of repeated
    /// categories relies on.
    /// </summary>
    private static LoggerConfig Config(params (LogCategory category, bool enabled, LogColor color)[] entries) => new()
    {
        categoriesParams = entries.Select(e => new LogCategoryParams { category = e.category, isEnabled = e.enabled, color = e.color }).ToList(),
    };

    [Fact]
    public void The_main_thread_gets_the_coloured_tag_and_other_threads_a_plain_one_unchecked()
    {
        OVLog.Reset(Config((LogCategory.TEST, true, LogColor.White), (LogCategory.SERVICES, false, new LogColor(1, 0, 0))));
        OVLog.Log("hola");
        OVLog.Log("oculto", LogCategory.SERVICES);
        // SERVICES is disabled, yet this line is expected: only the main thread checks the
        // category. Join makes sure it is written before the lines are read.
        var worker = new Thread(() => OVLog.Log("desde otro hilo", LogCategory.SERVICES, LogType.WARNING));
        worker.Start();
        worker.Join();

        Assert.Equal(new[] { "<color=#FFFFFF>[TEST]</color> hola" }, env.Lines(LogLevel.Info));
        Assert.Equal(new[] { "[SERVICES] desde otro hilo" }, env.Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_first_entry_of_a_category_wins_and_missing_ones_warn_every_time_in_white()
    {
        // The first entry disables SERVICES and the second enables it. "uno" must not appear, so
        // the first one decides.
        OVLog.Reset(Config((LogCategory.SERVICES, false, LogColor.White), (LogCategory.SERVICES, true, LogColor.White)));
        OVLog.Log("uno", LogCategory.SERVICES);
        OVLog.Log("a", LogCategory.ANALYTICS);
        OVLog.Log("b", LogCategory.ANALYTICS);

        Assert.Equal(new[] { "<color=#FFFFFF>[ANALYTICS]</color> a", "<color=#FFFFFF>[ANALYTICS]</color> b" }, env.Lines(LogLevel.Info));
        Assert.Equal(2, env.Lines(LogLevel.Warning).Count(l => l == "Log category ANALYTICS not found. Please create parameters for that category."));
    }

    /// <summary>
    /// Each channel is clamped to 0..1, scaled by 255 and rounded: 0.25 gives 63.75, so 64 or 40 in
    /// hex, and 0.5 gives 127.5, so 128 or 80. 1.5 becomes FF and -0.2 becomes 00. Alpha, 0.3 here,
    /// is left out.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.6f, 1f, "4099FF")]
    [InlineData(1.5f, -0.2f, 0.5f, "FF0080")]
    [InlineData(0f, 0f, 0f, "000000")]
    public void Colours_are_six_upper_case_hex_digits_rounded_and_clamped(float r, float g, float b, string hex) =>
        Assert.Equal(hex, new LogColor(r, g, b, 0.3f).ToHexRgb());

    [Fact]
    public void Warnings_and_errors_default_to_uncategorized()
    {
        OVLog.Reset(Config((LogCategory.UNCATEGORIZED, true, new LogColor(1, 0, 0))));
        OVLog.LogError("fallo");
        OVLog.LogWarning("cuidado");
        Assert.Equal(new[] { "<color=#FF0000>[UNCATEGORIZED]</color> fallo" }, env.Lines(LogLevel.Error));
        Assert.Equal(new[] { "<color=#FF0000>[UNCATEGORIZED]</color> cuidado" }, env.Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_packaged_configuration_is_read_and_a_missing_one_enables_everything_quietly()
    {
        OVLog.Log("servicio", LogCategory.SERVICES);
        // This colour is not the white used for a missing category, so it can only come from a
        // configuration that was read.
        Assert.Contains("<color=#4099FF>[SERVICES]</color> servicio", env.Lines(LogLevel.Info));

        env.UseEmptyPackage();
        // Reset comes after the package is emptied so that the next read finds no configuration.
        // Clearing the sink then leaves only what the two calls below write.
        OVLog.Reset();
        env.Sink.Clear();
        OVLog.Log("uno", LogCategory.ANALYTICS);
        OVLog.Log("dos", LogCategory.ANALYTICS);
        Assert.Equal(new[] { "<color=#FFFFFF>[ANALYTICS]</color> uno", "<color=#FFFFFF>[ANALYTICS]</color> dos" }, env.Lines(LogLevel.Info));
        // One warning for two messages: a missing configuration is reported once, unlike a missing
        // category, which warns on each call.
        Assert.Single(env.Lines(LogLevel.Warning));
    }
}
