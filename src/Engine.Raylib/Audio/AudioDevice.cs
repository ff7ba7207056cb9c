using Lingora.Engine.Diagnostics;
using Raylib_cs;

namespace Lingora.Engine.Audio;

/// <summary>
/// raylib's audio output, opened the first time a clip plays so start-up never waits for it. Where no
/// output device exists (a build machine, a muted container) it stays closed and sources play silently.
/// </summary>
public static class AudioDevice
{
    private static bool attempted;
    private static bool ready;

    /// <summary>Whether the device was asked for and is open.</summary>
    public static bool IsOpen => attempted && ready;

    /// <summary>Whether the first play has tried to open it yet.</summary>
    public static bool WasAttempted => attempted;

    /// <summary>Opens the device once per process; later calls only report the outcome.</summary>
    internal static bool EnsureOpen()
    {
        if (attempted) return ready;
        attempted = true;
        AlsaErrorSilencer.Install();
        try
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            ready = false;
        }
        Log.Info(ready ? "Audio: output device open." : "Audio: no output device; clips play silently.");
        return ready;
    }
}
