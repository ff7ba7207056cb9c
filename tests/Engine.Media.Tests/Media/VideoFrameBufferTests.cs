using System.Runtime.InteropServices;
using Lingora.Engine.Media;

namespace Lingora.Engine.Tests.Media;

public class VideoFrameBufferTests
{
    /// <summary>libVLC's side of the buffer: the chroma and plane memory it passes in, and its calls.</summary>
    private sealed class Decoder : IDisposable
    {
        private readonly IntPtr chroma = Marshal.AllocHGlobal(4);
        private readonly IntPtr planes = Marshal.AllocHGlobal(IntPtr.Size);

        public Decoder() => Buffer = new(() => null, () => Box);

        public VideoFrameBuffer Buffer { get; }

        /// <summary>The box the pictures are shown in, in window pixels; null while unknown.</summary>
        public (int Width, int Height)? Box { get; set; }

        public string Chroma => Marshal.PtrToStringAnsi(chroma, 4);

        /// <summary>The output set up for a picture of this size: the buffer count, the size it chose and its row pitch.</summary>
        public (uint Buffers, uint Width, uint Height, uint Pitch) Format(uint width, uint height)
        {
            IntPtr opaque = 0;
            uint pitch = 0, lines = 0;
            var count = Buffer.Format(ref opaque, chroma, ref width, ref height, ref pitch, ref lines);
            return (count, width, height, pitch);
        }

        /// <summary>The memory the next picture is written to.</summary>
        public IntPtr Lock()
        {
            Buffer.Lock(0, planes);
            return Marshal.ReadIntPtr(planes);
        }

        public void Display() => Buffer.Display(0, 0);

        public void Dispose()
        {
            Marshal.FreeHGlobal(chroma);
            Marshal.FreeHGlobal(planes);
        }
    }

    /// <summary>The two buffers the decoder writes into, each taken once.</summary>
    private static HashSet<IntPtr> WrittenBuffers(Decoder decoder)
    {
        var written = new HashSet<IntPtr> { decoder.Lock() };
        decoder.Display(); // the first picture is always handed over, which turns the buffers round
        written.Add(decoder.Lock());
        return written;
    }

    [Fact]
    public void A_released_players_picture_memory_is_where_the_next_player_of_that_size_writes()
    {
        // a size no other test uses, so no other player takes these buffers meanwhile
        HashSet<IntPtr> first;
        using (var done = new Decoder())
        {
            done.Format(98, 54);
            first = WrittenBuffers(done);
            done.Buffer.Release();
        }
        Assert.Equal(2, first.Count);

        using var other = new Decoder();
        other.Format(100, 54);
        Assert.Empty(WrittenBuffers(other).Intersect(first)); // another size cannot use them

        using var next = new Decoder();
        next.Format(98, 54);
        Assert.Equal(first, WrittenBuffers(next));
    }

    [Fact]
    public async Task Pictures_taken_while_the_decoder_writes_are_never_torn()
    {
        using var decoder = new Decoder();
        var buffer = decoder.Buffer;
        var (count, width, height, pitch) = decoder.Format(64, 36);
        Assert.Equal(1u, count);
        Assert.Equal("RV32", decoder.Chroma);
        Assert.Equal(64u * 4, pitch);

        var size = (int)(width * height * 4);
        using var stop = new CancellationTokenSource();
        // the decoder's side: fill each picture with one value, byte by byte, then hand it over
        var writer = Task.Run(() =>
        {
            var pattern = new byte[size];
            for (byte n = 1; !stop.IsCancellationRequested; n = (byte)(n % 250 + 1))
            {
                var target = decoder.Lock();
                Array.Fill(pattern, n);
                for (var i = 0; i < size; i += 4096) Marshal.Copy(pattern, i, target + i, Math.Min(4096, size - i));
                decoder.Display();
            }
        });
        var taken = 0;
        var deadline = DateTime.UtcNow.AddSeconds(2);
        while (taken < 500 && DateTime.UtcNow < deadline)
        {
            if (buffer.TakeFresh() is not { } frame) continue;
            Assert.NotEqual(0, frame.Pixels[0]);
            var pixels = MemoryMarshal.Cast<byte, uint>(frame.Pixels.AsSpan());
            Assert.True(pixels.IndexOfAnyExcept(pixels[0]) < 0, "a picture mixed two frames");
            taken++;
        }
        stop.Cancel();
        await writer;
        Assert.True(taken >= 50, $"only {taken} pictures were taken");
        Assert.True(buffer.Delivered >= taken);
    }

    [Fact]
    public void Nothing_is_taken_twice()
    {
        using var decoder = new Decoder();
        decoder.Format(4, 2);
        Assert.Null(decoder.Buffer.TakeFresh());
        decoder.Lock();
        decoder.Display();
        Assert.NotNull(decoder.Buffer.TakeFresh());
        Assert.Null(decoder.Buffer.TakeFresh());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]   // shorter than one vector
    [InlineData(8)]
    [InlineData(13)]  // whole vectors and a tail
    [InlineData(1280 * 3)]
    public void Pictures_are_handed_over_as_opaque_rgba(int pixelCount)
    {
        var pixels = new byte[pixelCount * 4];
        for (var p = 0; p < pixelCount; p++) (pixels[p * 4], pixels[p * 4 + 1], pixels[p * 4 + 2], pixels[p * 4 + 3]) = ((byte)p, (byte)(p >> 8), (byte)(p * 7), 0);
        PixelOrder.BgrxToRgba(pixels);
        for (var p = 0; p < pixelCount; p++)
            Assert.Equal(((byte)(p * 7), (byte)(p >> 8), (byte)p, (byte)255), (pixels[p * 4], pixels[p * 4 + 1], pixels[p * 4 + 2], pixels[p * 4 + 3]));
    }

    [Fact]
    public void Buffers_of_the_same_size_are_kept_when_libVLC_sets_its_output_up_again()
    {
        using var decoder = new Decoder();
        decoder.Format(64, 36);
        var first = decoder.Lock();
        decoder.Format(64, 36);
        Assert.Equal(first, decoder.Lock());
        decoder.Format(32, 36);
        Assert.NotEqual(first, decoder.Lock());
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 1280u, 720u)]       // no box known: the media's own size
    [InlineData(1280, 720, 860, 484, 860u, 484u)]    // the class frame in a 1280x720 window
    [InlineData(1280, 720, 1600, 900, 1280u, 720u)]  // full screen larger than the media: never widened
    [InlineData(1280, 720, 860, 900, 860u, 484u)]    // a tall box: the width decides, shape kept
    [InlineData(1280, 720, 1000, 300, 533u, 300u)]   // a wide box: the height decides
    [InlineData(640, 480, 300, 300, 300u, 225u)]     // 4:3 media in a square box
    [InlineData(3840, 2160, 3840, 2160, 1920u, 1080u)] // the cap still holds
    [InlineData(1280, 720, 1, 1, 2u, 2u)]
    public void Pictures_are_made_at_the_size_they_are_shown_at(int width, int height, int boxWidth, int boxHeight, uint expectedWidth, uint expectedHeight)
    {
        using var decoder = new Decoder { Box = boxWidth > 0 ? (boxWidth, boxHeight) : null };
        var (_, w, h, pitch) = decoder.Format((uint)width, (uint)height);
        Assert.Equal((expectedWidth, expectedHeight), (w, h));
        Assert.Equal(w * 4, pitch);
        Assert.Equal((width, height), decoder.Buffer.Natural);
        decoder.Lock();
        decoder.Display();
        var frame = decoder.Buffer.TakeFresh()!;
        Assert.Equal(((int)w, (int)h), (frame.Width, frame.Height));
    }

    [Fact]
    public void A_new_size_set_up_while_a_picture_is_read_leaves_that_picture_whole()
    {
        using var decoder = new Decoder { Box = (860, 484) };
        decoder.Format(1280, 720);
        decoder.Lock();
        decoder.Display();
        var read = decoder.Buffer.TakeFresh()!;
        Array.Fill(read.Pixels, (byte)7);
        // the output set up again at full screen while the main thread still holds the old picture
        decoder.Box = (1280, 720);
        decoder.Format(1280, 720);
        Marshal.Copy(new byte[1280 * 720 * 4], 0, decoder.Lock(), 1280 * 720 * 4);
        Assert.True(read.Pixels.AsSpan().IndexOfAnyExcept((byte)7) < 0, "the picture being read was written over");
        decoder.Display();
        var next = decoder.Buffer.TakeFresh()!;
        Assert.Equal((1280, 720), (next.Width, next.Height));
        Assert.Equal((860, 484), (read.Width, read.Height));
    }

    [Theory]
    [InlineData(1280u, 720u, 1280u, 720u)]
    [InlineData(1920u, 1080u, 1920u, 1080u)]
    [InlineData(3840u, 2160u, 1920u, 1080u)] // 4K is scaled down to the cap, shape kept
    [InlineData(0u, 0u, 2u, 2u)]
    public void Sizes_are_capped(uint width, uint height, uint expectedWidth, uint expectedHeight)
    {
        Assert.Equal((expectedWidth, expectedHeight), VideoFrameBuffer.Fit(width, height));
    }
}
