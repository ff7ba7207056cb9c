using System.Runtime.InteropServices;

namespace Lingora.Engine.Audio;

/// <summary>
/// ALSA writes a dozen lines to stderr while it looks for a sound card that is not there. The audio
/// device reports the outcome in one log line instead, so ALSA's own error printer is switched off.
/// </summary>
internal static class AlsaErrorSilencer
{
    private static IntPtr library;

    public static unsafe void Install()
    {
        if (!OperatingSystem.IsLinux() || library != IntPtr.Zero) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        set(&Ignore);
    }

    // The handler is variadic in C; the extra arguments are simply never read.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
