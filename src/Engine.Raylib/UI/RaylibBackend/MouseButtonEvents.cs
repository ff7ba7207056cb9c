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
/// raylib's own callback still runs after ours.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const string SetCallback = WindowLayer.SetMouseButtonCallback;

    private static readonly Queue<(int Button, bool Down, Vector2 Position)> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    public static bool IsHooked { get; private set; }

    /// <summary>Installs the callback on the current window; false (and raylib's polled state stays in use) when it cannot.</summary>
    public static bool TryHook()
    {
        if (IsHooked) return true;
        if (!WindowLayer.TryFind([SetCallback], out var functions, out var window, out var why))
        {
            Log.Warning($"Mouse clicks are read once per frame ({why}); a click shorter than a frame may be missed.");
            return false;
        }
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)functions[SetCallback];
        previous = set(window, &OnButton);
        IsHooked = true;
        return true;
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
}
