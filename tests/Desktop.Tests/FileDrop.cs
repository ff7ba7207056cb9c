/*
 * Plays the source side of an X drag-and-drop through direct Xlib calls, on a display connection
 * opened for one drop and closed after it. Drop sends enter and position, waits for the target's
 * status, sends drop, answers the target's request for the data and waits for the finished
 * message; the order is the protocol's and cannot be changed. Send packs the client messages, and
 * Await polls the connection and discards what does not match. A refusal, a failed send or a
 * timeout ends the drop with an exception.
 */
using System.Runtime.InteropServices;

namespace Lingora.Desktop.Tests;

/// <summary>
/// Drops a file on a window the way a file manager does: an X drag-and-drop source (XDND) that
/// offers the file's address as text/uri-list at the pointer's place, hands it over when the
/// window asks, and waits for the window to say it is done.
/// </summary>
internal static unsafe class FileDrop
{
    /// <summary>
    /// Core X event codes, compared with the low 32 bits of an event's first word.
    /// </summary>
    private const int ClientMessage = 33;
    private const int SelectionRequest = 30;
    private const int XdndVersion = 5;

    /// <summary>Drops <paramref name="file"/> on <paramref name="window"/> where the pointer is now.</summary>
    public static void Drop(string window, string file, TimeSpan timeout)
    {
        // The id must be plain decimal digits; a 0x prefix throws FormatException.
        var target = ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
        var display = XOpenDisplay(AppProcess.Display);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {AppProcess.Display}");
        try
        {
            var root = XDefaultRootWindow(display);
            // Never mapped: it exists to own the selection and to be the address for the target's
            // replies, which then arrive on this connection.
            var source = XCreateSimpleWindow(display, root, 0, 0, 1, 1, 0, 0, 0);
            // Passing false creates a missing atom, so the result does not depend on another
            // client having named it first.
            ulong Atom(string name) => XInternAtom(display, name, false);
            var (enter, position, status, drop, finished) = (Atom("XdndEnter"), Atom("XdndPosition"), Atom("XdndStatus"), Atom("XdndDrop"), Atom("XdndFinished"));
            var (selection, copy, uriList) = (Atom("XdndSelection"), Atom("XdndActionCopy"), Atom("text/uri-list"));
            // Ownership comes before the drop, because the X server sends the target's request for
            // the data to the selection's owner.
            XSetSelectionOwner(display, selection, source, 0);
            // The first x, y pair is relative to the root window, which is what XdndPosition
            // carries.
            XQueryPointer(display, root, out _, out _, out var x, out var y, out _, out _, out _);

            // The version sits in the top byte, 5 << 24 = 0x05000000. The low bit stays 0, which
            // says that the offered types fit in the message itself.
            Send(display, target, enter, source, (long)XdndVersion << 24, (long)uriList, 0, 0);
            // Both coordinates share one item, x in the high 16 bits: (700, 400) becomes 700 *
            // 65536 + 400 = 45875600.
            Send(display, target, position, source, 0, ((long)x << 16) | (uint)y, 0, (long)copy);
            var answer = Await(display, timeout, e => IsMessage(e, status), "the window's answer to the drag");
            // Word 8 is the second data item of the status message; its lowest bit is set when the
            // target accepts.
            if ((answer[8] & 1) == 0) throw new InvalidOperationException("the window refused the dropped file");

            Send(display, target, drop, source, 0, 0, 0, 0);
            var request = Await(display, timeout, e => (int)e[0] == SelectionRequest && e[6] == selection, "the window to ask for the dropped file");
            var (requestor, property) = (request[5], request[8]);
            var uri = System.Text.Encoding.UTF8.GetBytes(new Uri(file).AbsoluteUri + "\r\n");
            // The property is written before the notify, since the requestor reads it as soon as
            // it is told. Format 8 means bytes, mode 0 replaces.
            XChangeProperty(display, requestor, property, uriList, 8, 0, uri, uri.Length);
            var notify = new XEvent();
            notify.Words[0] = 31; // SelectionNotify
            notify.Words[4] = requestor;
            notify.Words[5] = selection;
            notify.Words[6] = uriList;
            notify.Words[7] = property;
            notify.Words[8] = request[9];
            XSendEvent(display, requestor, false, 0, ref notify);
            XFlush(display);
            // The source window and the connection must live until the target has finished
            // reading.
            Await(display, timeout, e => IsMessage(e, finished), "the window to finish the drop");
            XDestroyWindow(display, source);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// The type is a 32-bit int in a 64-bit word, so the cast drops the padding half.
    /// </summary>
    private static bool IsMessage(ulong[] e, ulong type) => (int)e[0] == ClientMessage && e[5] == type;

    private static void Send(IntPtr display, ulong target, ulong type, ulong source, long l1, long l2, long l3, long l4)
    {
        var e = new XEvent();
        e.Words[0] = ClientMessage;
        e.Words[4] = target;
        e.Words[5] = type;
        e.Words[6] = 32; // format: 32-bit items
        e.Words[7] = source;
        e.Words[8] = (ulong)l1;
        e.Words[9] = (ulong)l2;
        e.Words[10] = (ulong)l3;
        e.Words[11] = (ulong)l4;
        if (XSendEvent(display, target, false, 0, ref e) == 0) throw new InvalidOperationException("the drop message could not be sent");
        XFlush(display);
    }

    /// <summary>The next event that <paramref name="wanted"/> accepts, as its 64-bit words.</summary>
    private static ulong[] Await(IntPtr display, TimeSpan timeout, Func<ulong[], bool> wanted, string what)
    {
        // Events that do not match are lost, so waits must follow the order in which the messages
        // arrive.
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            // XNextEvent blocks on an empty queue, so it is called only while events are pending;
            // otherwise the deadline could not be kept.
            while (XPending(display) > 0)
            {
                XNextEvent(display, out var e);
                var words = new ulong[24];
                for (var i = 0; i < 24; i++) words[i] = e.Words[i];
                if (wanted(words)) return words;
            }
            Thread.Sleep(20);
        }
        throw new TimeoutException($"Waited for {what}.");
    }

    /// <summary>Xlib's event union: 24 longs, read and written by word (type, serial, send_event, display, then the event's own).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XEvent
    {
        /// <summary>
        /// Xlib fills the whole union, 24 * 8 = 192 bytes with 64-bit longs; a smaller struct would
        /// let it write past the end.
        /// </summary>
        public fixed ulong Words[24];
    }

    private const string X11 = "libX11.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern ulong XCreateSimpleWindow(IntPtr display, ulong parent, int x, int y, uint width, uint height, uint border, ulong borderColor, ulong background);
    [DllImport(X11)] private static extern int XDestroyWindow(IntPtr display, ulong window);
    [DllImport(X11)] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XSetSelectionOwner(IntPtr display, ulong selection, ulong owner, ulong time);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, ref XEvent e);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, out XEvent e);
    [DllImport(X11)] private static extern int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, byte[] data, int count);
    [DllImport(X11)]
    private static extern bool XQueryPointer(IntPtr display, ulong window, out ulong root, out ulong child, out int rootX, out int rootY, out int x, out int y, out uint mask);
}
