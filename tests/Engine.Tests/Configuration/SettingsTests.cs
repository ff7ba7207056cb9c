/*
 * Checks how Settings merges its sources, which are defaults registered in code, appsettings.json,
 * environment variables and the command line, and how its typed readers treat bad text. A test
 * fills some of the sources, builds Settings over them and reads keys back. The settings file
 * lives in a temporary folder owned by the test instance, but environment variables belong to the
 * whole process, so a test that sets one has to clear it afterwards.
 */
using Lingora.Engine.Configuration;
using Lingora.Engine.Tests.Storage;

namespace Lingora.Engine.Tests.Configuration;

[Collection(ProcessEnvironment.Name)]
public sealed class SettingsTests : IDisposable
{
    private const string Key = "Backend:MainApiUrl";
    /// <summary>
    /// The same key as above, once the LINGORA_ prefix is dropped and the double underscore is read
    /// as a colon.
    /// </summary>
    private const string EnvName = "LINGORA_Backend__MainApiUrl";

    private readonly TempFolder temp = new();

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(EnvName, null);
        temp.Dispose();
    }

    [Theory]
    [InlineData("code", null, null, null, "code")]
    [InlineData("code", "json", null, null, "json")]
    [InlineData("code", null, "env", null, "env")]
    [InlineData("code", null, null, "cli", "cli")]
    [InlineData("code", "json", "env", null, "env")]
    [InlineData("code", "json", null, "cli", "cli")]
    [InlineData("code", null, "env", "cli", "cli")]
    [InlineData("code", "json", "env", "cli", "cli")]
    [InlineData(null, "json", null, null, "json")]
    [InlineData(null, null, null, null, null)]
    public void EachLayerOverridesTheOneBefore(string? code, string? json, string? env, string? cli, string? expected)
    {
        var defaults = new SettingDefaults();
        if (code is not null) defaults.Register(new Dictionary<string, string?> { [Key] = code });
        if (json is not null) temp.Write("appsettings.json", $"{{\"Backend\":{{\"MainApiUrl\":\"{json}\"}}}}");
        Environment.SetEnvironmentVariable(EnvName, env);
        string[] args = cli is null ? ["--scene", "Main"] : ["--scene", "Main", $"--{Key}", cli];

        var settings = new Settings(defaults, args, temp.Root);

        Assert.Equal(expected, settings[Key]);
    }

    /// <summary>
    /// An option takes the next argument as its value only if that argument does not itself begin
    /// with two dashes. In the fourth row --scene follows the key, so the key gets no value and the
    /// wait stays at 30 seconds.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--Http:BlockingWaitSeconds", "12" }, 12)]
    [InlineData(new[] { "-v", "--Http:BlockingWaitSeconds=12", "--frames", "5", "positional", "--" }, 12)]
    [InlineData(new[] { "--screenshot", "/tmp/shot.png", "--Http:BlockingWaitSeconds=-2.5" }, -2.5)]
    [InlineData(new[] { "--Http:BlockingWaitSeconds", "--scene", "Main" }, 30)]
    [InlineData(new[] { "--scene", "Main", "--=x", "--Http:BlockingWaitSeconds" }, 30)]
    public void HostOptionsOnTheCommandLineDoNotDisturbSettings(string[] args, double expectedSeconds)
    {
        var settings = new Settings(commandLine: args, appSettingsFolder: temp.Root);

        Assert.Equal(TimeSpan.FromSeconds(expectedSeconds), settings.HttpBlockingWait());
        if (args.Contains("--scene")) Assert.Equal("Main", settings.GetString("scene"));
        Assert.False(settings.IsDevelopmentBuild());
    }

    /// <summary>
    /// 2147483648 is one above int.MaxValue, so the int reader returns its default of -7 while the
    /// double reader still gives the number. NaN has to count as malformed because
    /// TimeSpan.FromSeconds throws on it.
    /// </summary>
    [Theory]
    [InlineData("true", true, -7, -7.0)]
    [InlineData("1", true, 1, 1.0)]
    [InlineData("FALSE", false, -7, -7.0)]
    [InlineData("0.5", false, -7, 0.5)]
    [InlineData("yes", false, -7, -7.0)]
    [InlineData("2147483648", false, -7, 2147483648.0)]
    [InlineData("NaN", false, -7, -7.0)]
    public void TypedReadersFallBackToTheirDefaultOnMalformedText(string text, bool asBool, int asInt, double asDouble)
    {
        var settings = new Settings(commandLine: [$"--Some:Value={text}"], appSettingsFolder: temp.Root);

        Assert.Equal(asBool, settings.GetBool("Some:Value", false));
        Assert.Equal(asInt, settings.GetInt("Some:Value", -7));
        Assert.Equal(asDouble, settings.GetDouble("Some:Value", -7));
        Assert.Equal(TimeSpan.FromSeconds(asDouble), settings.GetTimeSpanSeconds("Some:Value", TimeSpan.FromSeconds(-7)));
    }

    [Fact]
    public void EngineDefaultsApplyAndABrokenSettingsFileIsSkippedWithAWarning()
    {
        temp.Write("appsettings.json", "{\"Engine\": {\"DevelopmentBuild\": tru");
        Environment.SetEnvironmentVariable("LINGORA_Engine__DevelopmentBuild", "true");
        try
        {
            // The capture must be open before Settings is built, because the constructor is what
            // logs the warning about the cut-off JSON.
            using var log = new LogCapture();
            var settings = new Settings(appSettingsFolder: temp.Root);

            Assert.Single(log.Warnings);
            Assert.True(settings.IsDevelopmentBuild());
            Assert.Equal(TimeSpan.FromSeconds(EngineSettings.HttpBlockingWaitSecondsDefault), settings.HttpBlockingWait());
        }
        finally
        {
            // Dispose clears only EnvName, so this variable is removed here, even when an
            // assertion fails.
            Environment.SetEnvironmentVariable("LINGORA_Engine__DevelopmentBuild", null);
        }
    }

    [Fact]
    public void AKeyRegisteredTwiceWithDifferentDefaultsIsRefused()
    {
        var defaults = new SettingDefaults();
        defaults.Register(new Dictionary<string, string?> { ["Songs:Level"] = "99" });
        // Keys compare without regard to case and the value is unchanged, so this registration is
        // accepted.
        defaults.Register(new Dictionary<string, string?> { ["songs:level"] = "99" });

        Assert.Throws<ArgumentException>(() => defaults.Register(new Dictionary<string, string?> { ["Songs:Level"] = "88" }));
        // A new SettingDefaults already holds the engine's own defaults, so a differing value for
        // one of those keys conflicts on its first registration.
        Assert.Throws<ArgumentException>(() =>
            defaults.Register(new Dictionary<string, string?> { [EngineSettings.HttpBlockingWaitSeconds] = "5" }));
    }
}
