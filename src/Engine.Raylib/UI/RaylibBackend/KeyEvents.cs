using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.UI.RaylibBackend;

/// <summary>
/// Every key press and auto-repeat, in order, with the modifiers held when it happened, straight from
/// the window library's event callback. raylib queues the key but reads Ctrl and Shift as held at the
/// end of the poll, so a Ctrl+V or Shift+Tab whose keys went down and up within one poll lost its
/// modifier. raylib's own callback still runs after ours.
/// </summary>
internal static unsafe class KeyEvents
{
    private const string SetCallback = WindowLayer.SetKeyCallback;
    private const int Release = 0;
    private const int ShiftBit = 0x1, ControlBit = 0x2;

    private static readonly Queue<(int Key, int Mods)> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> previous;

    public static bool IsHooked { get; private set; }

    /// <summary>Installs the callback on the current window; false (and raylib's key queue with held modifiers stays in use) when it cannot.</summary>
    public static bool TryHook()
    {
        if (IsHooked) return true;
        if (!WindowLayer.TryFind([SetCallback], out var functions, out var window, out var why))
        {
            Log.Warning($"Modifier keys are read once per frame ({why}); a shortcut shorter than a frame may be missed.");
            return false;
        }
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)functions[SetCallback];
        previous = set(window, &OnKey);
        IsHooked = true;
        return true;
    }

    /// <summary>The next press or repeat not yet taken (the window library's key code, which raylib's keys share), if any.</summary>
    public static bool TryTake(out int key, out bool shift, out bool control)
    {
        if (Pending.TryDequeue(out var e))
        {
            key = e.Key;
            shift = (e.Mods & ShiftBit) != 0;
            control = (e.Mods & ControlBit) != 0;
            return true;
        }
        (key, shift, control) = (0, false, false);
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (action != Release) Pending.Enqueue((key, mods));
        if (previous != null) previous(window, key, scancode, action, mods);
    }
}
