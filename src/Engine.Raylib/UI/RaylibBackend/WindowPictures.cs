using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.UI.RaylibBackend;

/// <summary>
/// Puts B, G, R, x pictures straight onto the window through the X server's shared memory, as a video
/// player does, with no GL in between: on a software rasteriser a frame that changes only a video's
/// picture then costs a copy instead of a texture upload, a drawn quad and a whole-window swap. Only
/// where the GL's own frames go through the same X connection (<see cref="BackBufferAge.CopiesFramesThroughX"/>),
/// so both keep their order; main thread only, as that connection is the window library's.
/// </summary>
public sealed unsafe class WindowPictures : IDisposable
{
    /// <summary>"0" here leaves every picture to GL, to compare the two.</summary>
    public const string SwitchVariable = "LINGORA_WINDOW_PICTURES";

    private const string X11 = "libX11.so.6";
    private const string Xext = "libXext.so.6";
    private const int ZPixmap = 2;
    private const int LsbFirst = 0;
    private const int IpcPrivate = 0, IpcCreat = 0x200, IpcRmid = 0;

    private static int errors;

    private readonly nint display;
    private readonly nuint window;
    private readonly nint visual;
    private readonly int depth;
    private readonly nint gc;
    private Segment? image;

    private WindowPictures(nint display, nuint window, nint visual, int depth)
    {
        this.display = display;
        this.window = window;
        this.visual = visual;
        this.depth = depth;
        gc = XCreateGC(display, window, 0, 0);
    }

    /// <summary>Call with the window's context current; null (the reason logged) where pictures cannot go this way.</summary>
    public static WindowPictures? ForCurrentWindow(string? switchText = null)
    {
        switchText ??= Environment.GetEnvironmentVariable(SwitchVariable);
        nint display = 0, visual = 0;
        nuint window = 0;
        var depth = 0;
        var why = switchText == "0" ? $"{SwitchVariable}=0" : Unavailable(out display, out window, out visual, out depth);
        if (why is not null)
        {
            Log.Info($"video pictures drawn with GL: {why}");
            return null;
        }
        Log.Info("video pictures put on the window through X shared memory");
        return new WindowPictures(display, window, visual, depth);
    }

    /// <summary>
    /// Shows a picture at a window pixel (y down); false, having shown nothing, when it cannot (the
    /// caller draws it instead). Returns once the X server has taken the pixels.
    /// </summary>
    public bool Show(ReadOnlySpan<byte> bgrx, int width, int height, int x, int y)
    {
        if (width <= 0 || height <= 0 || bgrx.Length != width * height * 4) return false;
        if (image is not { } segment || segment.Width != width || segment.Height != height)
        {
            image?.Dispose();
            image = segment = Segment.Make(display, visual, depth, width, height);
            if (segment is null) return false;
        }
        var rows = segment.BytesPerLine;
        if (rows == width * 4) bgrx.CopyTo(new Span<byte>(segment.Pixels, bgrx.Length));
        else
            for (var row = 0; row < height; row++)
                bgrx.Slice(row * width * 4, width * 4).CopyTo(new Span<byte>(segment.Pixels + (long)row * rows, width * 4));
        XShmPutImage(display, window, gc, segment.Image, 0, 0, x, y, (uint)width, (uint)height, 0);
        // the server reads the memory when it gets to the request: the next picture waits for that
        XSync(display, 0);
        return true;
    }

    public void Dispose()
    {
        image?.Dispose();
        image = null;
        if (gc != 0) XFreeGC(display, gc);
    }

    private static string? Unavailable(out nint display, out nuint window, out nint visual, out int depth)
    {
        display = 0;
        window = 0;
        visual = 0;
        depth = 0;
        try
        {
            if (!OperatingSystem.IsLinux()) return "not an X window";
            if (!BackBufferAge.CopiesFramesThroughX()) return "the GL presents its frames itself";
            display = glXGetCurrentDisplay();
            if (display == 0) return "no current GLX context";
            if (!XShmQueryExtension(display)) return "the X server has no shared memory extension";
            if (!WindowLayer.TryFind([WindowLayer.GetX11Window], out var found, out var glfwWindow, out var missing)) return missing;
            window = ((delegate* unmanaged[Cdecl]<nint, nuint>)found[WindowLayer.GetX11Window])(glfwWindow);
            if (window == 0) return "no X window";
            var attributes = stackalloc byte[256];
            if (XGetWindowAttributes(display, window, attributes) == 0) return "the window's attributes could not be read";
            depth = *(int*)(attributes + 20);
            visual = *(nint*)(attributes + 24);
            var masks = (Red: *(nuint*)(visual + 24), Green: *(nuint*)(visual + 32), Blue: *(nuint*)(visual + 40));
            if (depth != 24 || masks != (0xFF0000, 0xFF00, 0xFF)) return $"a window of depth {depth} and masks {masks}";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message;
        }
    }

    /// <summary>One shared memory image of a size: made, attached to the server, and let go together.</summary>
    private sealed class Segment : IDisposable
    {
        private readonly nint display;
        private readonly nint info; // XShmSegmentInfo: shmseg, shmid, shmaddr, readOnly; the image keeps its address

        private Segment(nint display, nint info, nint image, int width, int height)
        {
            this.display = display;
            this.info = info;
            Image = image;
            Width = width;
            Height = height;
        }

        public nint Image { get; }
        public int Width { get; }
        public int Height { get; }
        public int BytesPerLine => *(int*)(Image + 44);
        public byte* Pixels => *(byte**)(info + 16);

        public static Segment? Make(nint display, nint visual, int depth, int width, int height)
        {
            var info = (nint)NativeMemory.AllocZeroed(32);
            var image = XShmCreateImage(display, visual, (uint)depth, ZPixmap, 0, info, (uint)width, (uint)height);
            if (image == 0)
            {
                NativeMemory.Free((void*)info);
                return null;
            }
            // 32 bits a pixel, low byte first: B, G, R, x as they come
            var bitsPerPixel = *(int*)(image + 48);
            var byteOrder = *(int*)(image + 24);
            var size = (nuint)(*(int*)(image + 44) * height);
            var id = bitsPerPixel == 32 && byteOrder == LsbFirst ? shmget(IpcPrivate, size, IpcCreat | 0x180) : -1; // read and write for the owner only
            var address = id >= 0 ? shmat(id, 0, 0) : -1;
            if (address == -1)
            {
                if (id >= 0) shmctl(id, IpcRmid, 0);
                XFree(image);
                NativeMemory.Free((void*)info);
                Log.Warning($"No shared memory picture of {width}x{height}: video pictures drawn with GL.");
                return null;
            }
            *(int*)(info + 8) = id;
            *(nint*)(info + 16) = address;
            *(int*)(info + 24) = 1; // the server only reads it
            *(nint*)(image + 16) = address;
            var attached = Attach(display, info);
            // marked for removal at once: it goes when the server and this process have let go of it, even after a crash
            shmctl(id, IpcRmid, 0);
            var segment = new Segment(display, info, image, width, height);
            if (attached) return segment;
            segment.Dispose(detach: false);
            Log.Warning("The X server could not attach the shared memory (a remote display?): video pictures drawn with GL.");
            return null;
        }

        public void Dispose() => Dispose(detach: true);

        private void Dispose(bool detach)
        {
            if (detach)
            {
                XShmDetach(display, info);
                XSync(display, 0);
            }
            shmdt(*(nint*)(info + 16));
            *(nint*)(Image + 16) = 0;
            XFree(Image);
            NativeMemory.Free((void*)info);
        }

        // an X error ends the process unless a handler takes it: one is set for the attach alone
        private static bool Attach(nint display, nint info)
        {
            errors = 0;
            var previous = XSetErrorHandler(&TakeError);
            var ok = XShmAttach(display, info);
            XSync(display, 0);
            XSetErrorHandler((delegate* unmanaged[Cdecl]<nint, nint, int>)previous);
            return ok && errors == 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int TakeError(nint display, nint error)
    {
        errors++;
        return 0;
    }

    [DllImport("libGL.so.1")] private static extern nint glXGetCurrentDisplay();
    [DllImport(X11)] private static extern int XGetWindowAttributes(nint display, nuint window, byte* attributes);
    [DllImport(X11)] private static extern nint XCreateGC(nint display, nuint drawable, nuint mask, nint values);
    [DllImport(X11)] private static extern int XFreeGC(nint display, nint gc);
    [DllImport(X11)] private static extern int XSync(nint display, int discard);
    [DllImport(X11)] private static extern int XFree(nint data);
    [DllImport(X11)] private static extern nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);
    [DllImport(Xext)][return: MarshalAs(UnmanagedType.Bool)] private static extern bool XShmQueryExtension(nint display);
    [DllImport(Xext)] private static extern nint XShmCreateImage(nint display, nint visual, uint depth, int format, nint data, nint info, uint width, uint height);
    [DllImport(Xext)][return: MarshalAs(UnmanagedType.Bool)] private static extern bool XShmAttach(nint display, nint info);
    [DllImport(Xext)][return: MarshalAs(UnmanagedType.Bool)] private static extern bool XShmDetach(nint display, nint info);
    [DllImport(Xext)][return: MarshalAs(UnmanagedType.Bool)] private static extern bool XShmPutImage(nint display, nuint drawable, nint gc, nint image, int srcX, int srcY, int dstX, int dstY, uint width, uint height, int sendEvent);
    [DllImport("libc")] private static extern int shmget(int key, nuint size, int flags);
    [DllImport("libc")] private static extern nint shmat(int id, nint address, int flags);
    [DllImport("libc")] private static extern int shmdt(nint address);
    [DllImport("libc")] private static extern int shmctl(int id, int command, nint buffer);
}
