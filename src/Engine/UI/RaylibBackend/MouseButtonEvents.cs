using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lingora.Engine.Diagnostics;
using Raylib_cs;

namespace Lingora.Engine.UI.RaylibBackend;

/// <summary>
/// Every press and release of the mouse buttons, in order, straight from the window library's event
/// callback. raylib keeps only the button's state at the end of each poll, so a click whose press and
/// release arrive in one poll (an instant synthetic click, a short tap on a slow frame) would be lost.
/// The library links its window layer in without exporting it; its functions are found through the
/// file's symbol table, and raylib's own callback still runs after ours.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string CurrentContext = "glfwGetCurrentContext";
    private const string Anchor = "PollInputEvents";

    private static readonly Queue<(int Button, bool Down, Vector2 Position)> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    public static bool IsHooked { get; private set; }

    /// <summary>Installs the callback on the current window; false (and raylib's polled state stays in use) when it cannot.</summary>
    public static bool TryHook()
    {
        if (IsHooked) return true;
        try
        {
            var path = LoadedLibraryPath("libraylib.so");
            if (path is null) return Fail("raylib's library was not found among the loaded ones");
            var symbols = ElfSymbols.Read(path, [SetCallback, CurrentContext, Anchor]);
            if (symbols.Count != 3) return Fail("its symbol table lacks the window layer's functions");
            var library = NativeLibrary.Load(path);
            var anchor = NativeLibrary.GetExport(library, Anchor);
            var baseAddress = anchor - (nint)symbols[Anchor];
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(baseAddress + (nint)symbols[SetCallback]);
            var current = (delegate* unmanaged[Cdecl]<nint>)(baseAddress + (nint)symbols[CurrentContext]);
            var window = current();
            if (window == 0) return Fail("no window is current");
            previous = set(window, &OnButton);
            IsHooked = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or ArgumentException)
        {
            return Fail(e.Message);
        }
    }

    /// <summary>The next press or release not yet taken, if any.</summary>
    public static bool TryTake(out int button, out bool down, out Vector2 position)
    {
        if (Pending.TryDequeue(out var e))
        {
            (button, down, position) = e;
            return true;
        }
        (button, down, position) = (0, false, default);
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // events arrive in order during the poll, so the pointer is where this event happened
        Pending.Enqueue((button, action != 0, Raylib.GetMousePosition()));
        if (previous != null) previous(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at >= 0 && line.EndsWith(name, StringComparison.Ordinal)) return line[at..];
        }
        return null;
    }

    private static bool Fail(string why)
    {
        Log.Warning($"Mouse clicks are read once per frame ({why}); a click shorter than a frame may be missed.");
        return false;
    }
}
