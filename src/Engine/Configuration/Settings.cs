using System.Globalization;
using Lingora.Engine.Diagnostics;
using Microsoft.Extensions.Configuration;

namespace Lingora.Engine.Configuration;

/// <summary>
/// The app's settings, each layer overriding the one before: the registered defaults, appsettings.json
/// beside the executable (optional), environment variables prefixed LINGORA_ (a double underscore
/// separates sections: LINGORA_Backend__MainApiUrl is Backend:MainApiUrl), then the command line.
/// </summary>
/// <remarks>
/// The command line is shared with the app's own options, so only key/value switches are read
/// (<c>--Key value</c>, <c>--Section:Key=value</c>); bare flags, single-dash options and positional
/// arguments are skipped, and a bare flag never swallows the switch after it. See <see cref="CommandLineSwitches"/>.
/// </remarks>
public sealed class Settings
{
    public const string EnvironmentPrefix = "LINGORA_";
    public const string FileName = "appsettings.json";

    /// <param name="appSettingsFolder">Where appsettings.json is looked for; beside the executable when null.</param>
    public Settings(
        SettingDefaults? defaults = null,
        IReadOnlyList<string>? commandLine = null,
        string? appSettingsFolder = null)
    {
        var jsonPath = Path.Combine(Path.GetFullPath(appSettingsFolder ?? AppContext.BaseDirectory), FileName);
        var switches = CommandLineSwitches.Filter(commandLine ?? []);
        var bottom = (defaults ?? new SettingDefaults()).Values;
        try
        {
            Configuration = Build(bottom, jsonPath, switches);
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException)
        {
            // A broken settings file must not stop the app; it runs on the other layers.
            Log.Warning($"Settings file {jsonPath} ignored: {e.Message}");
            Configuration = Build(bottom, jsonPath: null, switches);
        }
    }

    public IConfiguration Configuration { get; }

    public string? this[string key] => Configuration[key];

    public string GetString(string key, string defaultValue = "") => Configuration[key] ?? defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(Configuration[key], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public double GetDouble(string key, double defaultValue = 0) =>
        double.TryParse(Configuration[key], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)
            ? v
            : defaultValue;

    /// <summary>true/false in any case, or 1/0.</summary>
    public bool GetBool(string key, bool defaultValue = false) => Configuration[key]?.Trim() switch
    {
        "1" => true,
        "0" => false,
        { } text when bool.TryParse(text, out var v) => v,
        _ => defaultValue,
    };

    /// <summary>A number of seconds (fractions allowed); out-of-range or malformed values give the default.</summary>
    public TimeSpan GetTimeSpanSeconds(string key, TimeSpan defaultValue)
    {
        var seconds = GetDouble(key, double.NaN);
        return double.IsNaN(seconds) || Math.Abs(seconds) >= TimeSpan.MaxValue.TotalSeconds
            ? defaultValue
            : TimeSpan.FromSeconds(seconds);
    }

    private static IConfigurationRoot Build(
        IEnumerable<KeyValuePair<string, string?>> defaults, string? jsonPath, IEnumerable<string> switches)
    {
        var builder = new ConfigurationBuilder();
        builder.AddInMemoryCollection(defaults);
        if (jsonPath is not null) builder.AddJsonFile(jsonPath, optional: true, reloadOnChange: false);
        builder.AddEnvironmentVariables(EnvironmentPrefix);
        builder.AddCommandLine(switches.ToArray());
        return builder.Build();
    }
}
