using System.Runtime.InteropServices;
using Lingora.Engine.Loop;

namespace Lingora.Engine.Media;

/// <summary>
/// Where libVLC's decoder thread writes pictures and the main thread takes them. Three buffers rotate:
/// the decoder writes one, the newest complete picture waits in the second, the main thread reads the
/// third; handing over swaps references under a lock, so a picture is never read while it is written
/// and neither side waits for the other. A picture equal to the last one handed over is not handed over
/// again: libVLC's output repeats the shown picture about 16 times a second while paused, and its
/// callbacks carry no timestamp to tell a repeat from a new picture.
/// </summary>
internal sealed class VideoFrameBuffer
{
    /// <summary>Pictures larger than this are scaled down by libVLC before they reach memory.</summary>
    public const int MaxPixels = 1920 * 1080;

    private readonly object gate = new();
    private readonly Func<(uint Width, uint Height)?> visibleSize;
    private readonly Func<(int Width, int Height)?> shownBox;
    private VideoFrame? writing, ready, reading, last;
    private bool fresh;
    private long delivered;
    private long natural;

    /// <param name="visibleSize">The picture's own size, when known: libVLC offers its padded decoding size, whose extra rows are not part of the picture.</param>
    /// <param name="shownBox">The box in window pixels the picture is shown in, when known: pictures are made no larger than fits it.</param>
    public VideoFrameBuffer(Func<(uint Width, uint Height)?> visibleSize, Func<(int Width, int Height)?> shownBox)
    {
        this.visibleSize = visibleSize;
        this.shownBox = shownBox;
    }

    /// <summary>Pictures libVLC finished, repeats included, counted on its thread.</summary>
    public long Delivered => Interlocked.Read(ref delivered);

    /// <summary>The media's own picture size as the output was last set up; zero before.</summary>
    public (int Width, int Height) Natural
    {
        get
        {
            var n = Interlocked.Read(ref natural);
            return ((int)(n >> 32), (int)(n & 0xFFFFFFFF));
        }
    }

    /// <summary>
    /// libVLC's format callback: 32-bit rows (B, G, R, x) at the size the picture is shown at, at most its
    /// own, and under the cap; the texture takes that order as it is. There is no cleanup: the last picture stays for the main thread to
    /// show until the next media brings its own.
    /// </summary>
    public uint Format(ref IntPtr opaque, IntPtr chroma, ref uint width, ref uint height, ref uint pitches, ref uint lines)
    {
        // RV32 goes through libVLC's unscaled fast converter, but only at the visible size: the padded
        // decoding size libVLC offers would make it scale every picture
        Marshal.Copy("RV32"u8.ToArray(), 0, chroma, 4);
        if (visibleSize() is { Width: > 0, Height: > 0 } own) (width, height) = own;
        Interlocked.Exchange(ref natural, (long)width << 32 | height);
        (width, height) = DeliverySize(((int)width, (int)height), shownBox());
        var w = (int)width;
        var h = (int)height;
        lock (gate)
        {
            // libVLC sets its output up more than once per media; same-sized buffers are kept
            // what libVLC wrote before and the main thread no longer reads goes back to the pool
            if (writing is not { } a || a.Width != w || a.Height != h)
            {
                writing?.Recycle();
                writing = new VideoFrame(w, h);
            }
            if (ready is not { } b || b.Width != w || b.Height != h)
            {
                ready?.Recycle();
                ready = new VideoFrame(w, h);
            }
            fresh = false;
            last = null; // a new media's first picture is always handed over
        }
        pitches = width * 4;
        lines = height;
        return 1;
    }

    public IntPtr Lock(IntPtr opaque, IntPtr planes)
    {
        VideoFrame target;
        lock (gate) target = writing!;
        Marshal.WriteIntPtr(planes, target.Address);
        return IntPtr.Zero;
    }

    public void Display(IntPtr opaque, IntPtr picture)
    {
        VideoFrame written;
        lock (gate) written = writing!;
        Interlocked.Increment(ref delivered);
        // the last picture is either waiting or being read: nobody writes it, so it is compared outside the lock
        VideoFrame? previous;
        lock (gate) previous = last;
        if (previous is not null && previous.Width == written.Width && previous.Height == written.Height
            && previous.Pixels.AsSpan().SequenceEqual(written.Pixels))
            return;
        lock (gate)
        {
            (writing, ready) = (ready, writing);
            last = written;
            fresh = true;
        }
        FramePace.Wake();
    }

    /// <summary>Lets go of the pictures once the player is gone (libVLC has stopped writing by then).</summary>
    public void Release()
    {
        lock (gate)
        {
            writing?.Recycle();
            ready?.Recycle();
            reading?.Recycle();
            writing = ready = reading = last = null;
            fresh = false;
        }
    }

    /// <summary>The newest complete picture, if one arrived since the last call; it stays valid until the next call.</summary>
    public VideoFrame? TakeFresh()
    {
        lock (gate)
        {
            if (!fresh) return null;
            fresh = false;
            // the reader's old buffer goes back into the rotation unless the size changed meanwhile
            var taken = ready!;
            // (one of another size may still be the player's last picture: it is left to the collector)
            ready = reading is { } old && old.Width == taken.Width && old.Height == taken.Height ? old : new VideoFrame(taken.Width, taken.Height);
            reading = taken;
            return taken;
        }
    }

    /// <summary>
    /// The size pictures are made at: the media's own, or smaller with its shape kept to fit the box they
    /// are shown in (never larger: the GPU widens a picture for free, while every pixel made costs a
    /// conversion and an upload), and under the cap.
    /// </summary>
    internal static (uint Width, uint Height) DeliverySize((int Width, int Height) own, (int Width, int Height)? box)
    {
        var (w, h) = ((uint)Math.Max(0, own.Width), (uint)Math.Max(0, own.Height));
        if (box is { Width: > 0, Height: > 0 } b && w > 0 && h > 0)
        {
            var scale = Math.Min((double)b.Width / w, (double)b.Height / h);
            if (scale < 1) (w, h) = ((uint)Math.Max(2, Math.Round(w * scale)), (uint)Math.Max(2, Math.Round(h * scale)));
        }
        return Fit(w, h);
    }

    internal static (uint Width, uint Height) Fit(uint width, uint height)
    {
        if (width == 0 || height == 0) return (2, 2);
        var pixels = (double)width * height;
        if (pixels <= MaxPixels) return (width, height);
        var scale = Math.Sqrt(MaxPixels / pixels);
        // even sizes keep the chroma planes of the converter whole
        return ((uint)Math.Max(2, (int)(width * scale) & ~1), (uint)Math.Max(2, (int)(height * scale) & ~1));
    }
}
