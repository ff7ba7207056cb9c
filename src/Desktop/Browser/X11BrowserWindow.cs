using System.Runtime.InteropServices;

namespace Lingora.Desktop.Browser;

/// <summary>
/// Whether the browser's window is still on the X display. The first viewable window that carries
/// the process's id is taken as the browser's; from then on only whether that window still exists
/// counts, so a window minimised (unmapped) is still there and one destroyed from outside is not.
/// Talks XCB, whose errors come back with each reply instead of through a process-wide handler.
/// </summary>
public sealed class X11BrowserWindow : IDisposable
{
    private readonly object gate = new();
    private IntPtr connection;
    private uint root;
    private uint pidAtom;
    private bool failed;
    private int trackedPid;
    private uint tracked;

    /// <summary>True while the browser's window exists; false while none is found or once it is gone; null without an X display.</summary>
    public bool? IsShown(int pid)
    {
        lock (gate)
        {
            if (!Connect()) return null;
            if (trackedPid != pid)
            {
                trackedPid = pid;
                tracked = 0;
            }
            if (tracked != 0) return Exists(tracked);
            tracked = FindViewable(pid);
            return tracked != 0;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (connection != IntPtr.Zero) Xcb.xcb_disconnect(connection);
            connection = IntPtr.Zero;
        }
    }

    private bool Connect()
    {
        if (connection != IntPtr.Zero) return true;
        if (failed || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var c = Xcb.xcb_connect(null, out var screen);
            if (Xcb.xcb_connection_has_error(c) != 0)
            {
                Xcb.xcb_disconnect(c);
                failed = true;
                return false;
            }
            var roots = Xcb.xcb_setup_roots_iterator(Xcb.xcb_get_setup(c));
            for (var i = 0; i < screen && roots.rem > 1; i++) Xcb.xcb_screen_next(ref roots);
            root = (uint)Marshal.ReadInt32(roots.data);
            var name = "_NET_WM_PID"u8.ToArray();
            var atom = Xcb.xcb_intern_atom_reply(c, Xcb.xcb_intern_atom(c, 0, (ushort)name.Length, name), out var error);
            if (atom == IntPtr.Zero)
            {
                Xcb.Free(error);
                Xcb.xcb_disconnect(c);
                failed = true;
                return false;
            }
            pidAtom = (uint)Marshal.ReadInt32(atom, 8);
            Xcb.Free(atom);
            connection = c;
            return true;
        }
        catch (DllNotFoundException)
        {
            failed = true;
            return false;
        }
    }

    private bool? Exists(uint window)
    {
        var reply = Xcb.xcb_get_window_attributes_reply(connection, Xcb.xcb_get_window_attributes(connection, window), out var error);
        var code = error == IntPtr.Zero ? 0 : Marshal.ReadByte(error, 1);
        Xcb.Free(reply);
        Xcb.Free(error);
        if (reply != IntPtr.Zero) return true;
        // BadWindow: it was destroyed; any other failure says nothing
        return code == Xcb.BadWindow ? false : null;
    }

    // a window manager puts each client inside a frame of its own, some a level or two deeper
    private const int FrameDepth = 4;

    private uint FindViewable(int pid) => FindViewable(root, pid, FrameDepth);

    private uint FindViewable(uint parent, int pid, int depth)
    {
        foreach (var child in Children(parent))
        {
            if (IsViewableOf(child, pid)) return child;
            if (depth > 1 && FindViewable(child, pid, depth - 1) is var inner and not 0) return inner;
        }
        return 0;
    }

    private bool IsViewableOf(uint window, int pid)
    {
        var reply = Xcb.xcb_get_property_reply(connection, Xcb.xcb_get_property(connection, 0, window, pidAtom, Xcb.Cardinal, 0, 1), out var error);
        Xcb.Free(error);
        if (reply == IntPtr.Zero) return false;
        var owner = Xcb.xcb_get_property_value_length(reply) >= 4 ? Marshal.ReadInt32(Xcb.xcb_get_property_value(reply)) : 0;
        Xcb.Free(reply);
        if (owner != pid) return false;
        var attributes = Xcb.xcb_get_window_attributes_reply(connection, Xcb.xcb_get_window_attributes(connection, window), out error);
        Xcb.Free(error);
        if (attributes == IntPtr.Zero) return false;
        var viewable = Marshal.ReadByte(attributes, Xcb.MapStateOffset) == Xcb.IsViewable;
        Xcb.Free(attributes);
        return viewable;
    }

    private uint[] Children(uint window)
    {
        var reply = Xcb.xcb_query_tree_reply(connection, Xcb.xcb_query_tree(connection, window), out var error);
        Xcb.Free(error);
        if (reply == IntPtr.Zero) return [];
        var count = Xcb.xcb_query_tree_children_length(reply);
        var ids = new int[Math.Max(0, count)];
        if (count > 0) Marshal.Copy(Xcb.xcb_query_tree_children(reply), ids, 0, count);
        Xcb.Free(reply);
        return Array.ConvertAll(ids, id => (uint)id);
    }
}
