namespace Lingora.Engine.Media;

/// <summary>
/// Picks libVLC's audio output: the sound server or the sound card when there is one, otherwise the
/// dummy output, so a machine without sound (CI, a container) plays silently and without errors.
/// </summary>
public static class AudioOutputChoice
{
    /// <summary>Set to force an output module ("pulse", "alsa", "adummy"); empty means detect.</summary>
    public const string OverrideVariable = "LINGORA_AUDIO_OUTPUT";

    public const string Dummy = "adummy";

    public static string Detect() => Detect(Environment.GetEnvironmentVariable, Directory.Exists, File.Exists, Directory.GetFiles);

    internal static string Detect(Func<string, string?> env, Func<string, bool> dirExists, Func<string, bool> fileExists,
        Func<string, string, string[]> listFiles)
    {
        if (env(OverrideVariable) is { Length: > 0 } forced) return forced;
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return "pulse";
        // PipeWire serves the same socket through its pulse layer
        if (env("XDG_RUNTIME_DIR") is { Length: > 0 } run && fileExists(Path.Combine(run, "pulse", "native"))) return "pulse";
        if (dirExists("/dev/snd") && listFiles("/dev/snd", "pcmC*D*p").Length > 0) return "alsa";
        return Dummy;
    }
}
