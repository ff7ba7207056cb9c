using System.Runtime.InteropServices;

namespace Lingora.Desktop.Host;

/// <summary>
/// glibc's malloc, tuned for a process whose native threads (libVLC's decoders, llvmpipe's
/// rasterisers) each allocate a little: by default every such thread may get an arena of its own,
/// and the memory freed in one is not given back or reused by the others, so resident memory grows
/// with each class played. Elsewhere (another C library) these calls do nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const string Library = "libc.so.6";
    private const int ArenaMaxOption = -8; // M_ARENA_MAX
    public const int Arenas = 2;

    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Caps the number of arenas. Takes effect for the arenas made after it, so it belongs at the very start.</summary>
    public static void LimitArenas() => Call(() => mallopt(ArenaMaxOption, Arenas));

    /// <summary>Gives the free pages of every arena back to the system, after a screen's native objects are released.</summary>
    public static void Trim() => Call(() => malloc_trim(0));

    private static void Call(Func<int> call)
    {
        if (unavailable) return;
        try { call(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }

    [LibraryImport(Library)]
    private static partial int mallopt(int param, int value);

    [LibraryImport(Library)]
    private static partial int malloc_trim(nuint pad);
}
