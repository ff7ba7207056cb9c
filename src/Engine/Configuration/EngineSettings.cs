
namespace Lingora.Engine.Configuration;

/// <summary>The engine's own setting keys, their defaults, and typed readers.</summary>
public static class EngineSettings
{
    /// <summary>bool; default <c>false</c>. Turns on development-only behaviour and diagnostics.</summary>
    public const string DevelopmentBuild = "Engine:DevelopmentBuild";

    /// <summary>double, seconds; default <c>30</c>. Longest a blocking wait on an HTTP request may take.</summary>
    public const string HttpBlockingWaitSeconds = "Http:BlockingWaitSeconds";

    public const bool DevelopmentBuildDefault = false;
    public const double HttpBlockingWaitSecondsDefault = 30;

    /// <summary>Registered by every <see cref="SettingDefaults"/>.</summary>
    public static IReadOnlyDictionary<string, string?> Defaults { get; } = new Dictionary<string, string?>
    {
        [DevelopmentBuild] = "false",
        [HttpBlockingWaitSeconds] = "30",
    };

    public static bool IsDevelopmentBuild(this Settings settings) =>
        settings.GetBool(DevelopmentBuild, DevelopmentBuildDefault);

    public static TimeSpan HttpBlockingWait(this Settings settings) =>
        settings.GetTimeSpanSeconds(HttpBlockingWaitSeconds, TimeSpan.FromSeconds(HttpBlockingWaitSecondsDefault));
}
