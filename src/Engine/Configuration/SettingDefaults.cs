
namespace Lingora.Engine.Configuration;

/// <summary>
/// The documented default of every setting key, the bottom layer of <see cref="Settings"/>. Each part of
/// the program registers its own keys before the settings are built; the engine's are always there.
/// </summary>
public sealed class SettingDefaults
{
    private readonly Dictionary<string, string?> values = new(StringComparer.OrdinalIgnoreCase);

    public SettingDefaults() => Register(EngineSettings.Defaults);

    public IReadOnlyDictionary<string, string?> Values => values;

    /// <summary>Adds keys with their defaults. Registering a key again with another default is a mistake and throws.</summary>
    public SettingDefaults Register(IReadOnlyDictionary<string, string?> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        foreach (var (key, value) in defaults)
        {
            if (values.TryGetValue(key, out var existing) && existing != value)
                throw new ArgumentException($"Setting {key} already has the default \"{existing}\".", nameof(defaults));
        }
        foreach (var (key, value) in defaults) values[key] = value;
        return this;
    }
}
