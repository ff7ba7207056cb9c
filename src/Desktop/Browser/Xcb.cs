/*
 * Binds the libxcb functions through which X11BrowserWindow looks for a window and checks that it
 * still exists. A query takes two calls: the request returns a Cookie at once, and the matching
 * _reply call waits for the answer to that cookie. Replies and errors arrive as raw pointers, read
 * at fixed byte offsets and then handed to Free. The connection comes first, since the root window
 * and the atom read from it are needed by the window queries.
 */
using System.Runtime.InteropServices;

namespace Lingora.Desktop.Browser;

/// <summary>The few calls of libxcb that <see cref="X11BrowserWindow"/> makes.</summary>
internal static partial class Xcb
{
    private const string Library = "libxcb.so.1";

    /// <summary>
    /// The predefined atom CARDINAL, passed as the wanted type: a property stored with another type
    /// comes back with no value bytes.
    /// </summary>
    public const uint Cardinal = 6;
    public const byte BadWindow = 3;
    public const byte IsViewable = 2;
    // response type, pad, sequence, length, visual, class, bit and win gravity, backing planes and pixel, save under, map installed
    public const int MapStateOffset = 26;

    /// <summary>
    /// Returned by value from C, so field order and widths must match the native struct. rem counts
    /// the current screen too: with two screens it starts at 2, and one step leaves 1, the last.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct ScreenIterator
    {
        public IntPtr data;
        public int rem;
        public int index;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct Cookie
    {
        public uint sequence;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr xcb_connect(string? displayName, out int screen);

    /// <summary>
    /// xcb_connect returns a connection object even when it fails, so only a zero here means it is
    /// usable.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int xcb_connection_has_error(IntPtr c);

    [LibraryImport(Library)]
    public static partial void xcb_disconnect(IntPtr c);

    [LibraryImport(Library)]
    public static partial IntPtr xcb_get_setup(IntPtr c);

    [LibraryImport(Library)]
    public static partial ScreenIterator xcb_setup_roots_iterator(IntPtr setup);

    [LibraryImport(Library)]
    public static partial void xcb_screen_next(ref ScreenIterator i);

    /// <summary>
    /// nameLength is in bytes, without a terminator: 11 for _NET_WM_PID.
    /// </summary>
    [LibraryImport(Library)]
    public static partial Cookie xcb_intern_atom(IntPtr c, byte onlyIfExists, ushort nameLength, byte[] name);

    [LibraryImport(Library)]
    public static partial IntPtr xcb_intern_atom_reply(IntPtr c, Cookie cookie, out IntPtr error);

    [LibraryImport(Library)]
    public static partial Cookie xcb_query_tree(IntPtr c, uint window);

    [LibraryImport(Library)]
    public static partial IntPtr xcb_query_tree_reply(IntPtr c, Cookie cookie, out IntPtr error);

    /// <summary>
    /// Points into the reply, so the ids must be copied out before the reply is freed.
    /// </summary>
    [LibraryImport(Library)]
    public static partial IntPtr xcb_query_tree_children(IntPtr reply);

    [LibraryImport(Library)]
    public static partial int xcb_query_tree_children_length(IntPtr reply);

    /// <summary>
    /// offset and length count 4-byte units, so a length of 1 asks for one 32-bit value;
    /// xcb_get_property_value_length answers in bytes.
    /// </summary>
    [LibraryImport(Library)]
    public static partial Cookie xcb_get_property(IntPtr c, byte delete, uint window, uint property, uint type, uint offset, uint length);

    [LibraryImport(Library)]
    public static partial IntPtr xcb_get_property_reply(IntPtr c, Cookie cookie, out IntPtr error);

    [LibraryImport(Library)]
    public static partial IntPtr xcb_get_property_value(IntPtr reply);

    [LibraryImport(Library)]
    public static partial int xcb_get_property_value_length(IntPtr reply);

    [LibraryImport(Library)]
    public static partial Cookie xcb_get_window_attributes(IntPtr c, uint window);

    [LibraryImport(Library)]
    public static partial IntPtr xcb_get_window_attributes_reply(IntPtr c, Cookie cookie, out IntPtr error);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void free(IntPtr pointer);

    /// <summary>Replies and errors are the caller's to free, with the C library's free.</summary>
    public static void Free(IntPtr pointer)
    {
        if (pointer != IntPtr.Zero) free(pointer);
    }
}
