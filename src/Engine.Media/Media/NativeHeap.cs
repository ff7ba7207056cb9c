using System.Runtime.InteropServices;
using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.Media;

/// <summary>
/// libVLC allocates and frees its picture buffers (megabytes each) with every media it opens. glibc
/// raises its mmap threshold after such frees, so later buffers come from the heap and stay resident
/// after they are freed: about 10 MiB more per class played. A fixed threshold keeps big buffers as
/// their own mappings, which go back to the system when freed. glibc's own starting threshold,
/// 128 KiB, kept from the start: with 256 KiB set once libVLC starts, a soak of the screens still
/// grew by 41 MiB in 22 cycles, with 128 KiB from the start by 15 MiB, level after eight.
/// </summary>
public static partial class NativeHeap
{
    private const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD
    private const int ArenaMaxOption = -8; // M_ARENA_MAX
    private const int MmapThresholdBytes = 128 * 1024;

    public static void KeepLargeBuffersMapped()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (mallopt(MmapThresholdOption, MmapThresholdBytes) != 1) Log.Warning("the native heap kept its own mmap threshold");
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // not glibc (musl has no such tuning): nothing to change
        }
    }

    /// <summary>
    /// At most two arenas: by default each native thread that allocates (libVLC's decoders, llvmpipe's
    /// rasterisers) may get one of its own, and what one frees the others do not reuse. Counts only for
    /// arenas made after it, so it belongs at the very start of the process; the launcher's
    /// MALLOC_ARENA_MAX covers the runtime's own first threads too.
    /// </summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(ArenaMaxOption, 2);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // not glibc: nothing to change
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
