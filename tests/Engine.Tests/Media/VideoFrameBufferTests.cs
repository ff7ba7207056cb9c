/*
 * Plays the part of the video decoder against VideoFrameBuffer. Format agrees on size and layout,
 * then each Lock hands out a pointer to write to, Display publishes the picture, and TakeFresh
 * gives the reader a picture it has not had yet. The unmanaged chroma and planes blocks stand in
 * for memory the decoder would own and are freed in finally. Further tests cover pixel order and
 * the size cap.
 */
using System.Runtime.InteropServices;
using Lingora.Engine.Media;

namespace Lingora.Engine.Tests.Media;

public class VideoFrameBufferTests
{
    [Fact]
    public async Task Pictures_taken_while_the_decoder_writes_are_never_torn()
    {
        var buffer = new VideoFrameBuffer(() => null);
        var chroma = Marshal.AllocHGlobal(4);
        var planes = Marshal.AllocHGlobal(IntPtr.Size);
        try
        {
            IntPtr opaque = 0;
            uint width = 64, height = 36, pitch = 0, lines = 0;
            // Format takes its arguments by reference, and a result of 1 is expected for success;
            // chroma receives four characters and pitch the bytes per row, 256 for 64 pixels.
            Assert.Equal(1u, buffer.Format(ref opaque, chroma, ref width, ref height, ref pitch, ref lines));
            Assert.Equal("RV32", Marshal.PtrToStringAnsi(chroma, 4));
            Assert.Equal(64u * 4, pitch);

            var size = (int)(width * height * 4);
            using var stop = new CancellationTokenSource();
            // the decoder's side: fill each picture with one value, byte by byte, then hand it over
            var writer = Task.Run(() =>
            {
                var pattern = new byte[size];
                // The value runs from 1 to 250 and back to 1, so a zero byte can only come from a
                // buffer nobody filled.
                for (byte n = 1; !stop.IsCancellationRequested; n = (byte)(n % 250 + 1))
                {
                    // Lock stores the address for the next picture in planes, from where it is
                    // read back.
                    buffer.Lock(0, planes);
                    var target = Marshal.ReadIntPtr(planes);
                    Array.Fill(pattern, n);
                    // Copying 9216 bytes in pieces of 4096, 4096 and 1024 leaves gaps in which a
                    // badly guarded reader would see half a picture.
                    for (var i = 0; i < size; i += 4096) Marshal.Copy(pattern, i, target + i, Math.Min(4096, size - i));
                    buffer.Display(0, 0);
                }
            });
            var taken = 0;
            var deadline = DateTime.UtcNow.AddSeconds(2);
            // The deadline ends the loop on a slow machine; the check for at least 50 pictures
            // then keeps the test from passing on almost none.
            while (taken < 500 && DateTime.UtcNow < deadline)
            {
                // Null means no new picture yet, so the loop simply asks again.
                if (buffer.TakeFresh() is not { } frame) continue;
                Assert.NotEqual(0, frame.Pixels[0]);
                // Whole pixels are compared because one fill value makes them all equal, whatever
                // order their bytes are in.
                var pixels = MemoryMarshal.Cast<byte, uint>(frame.Pixels.AsSpan());
                Assert.True(pixels.IndexOfAnyExcept(pixels[0]) < 0, "a picture mixed two frames");
                taken++;
            }
            stop.Cancel();
            // The writer has to finish before planes is freed, since each Lock writes into it.
            await writer;
            Assert.True(taken >= 50, $"only {taken} pictures were taken");
            // Pictures may be replaced before anyone takes them, so more can be delivered than
            // taken.
            Assert.True(buffer.Delivered >= taken);
        }
        finally
        {
            Marshal.FreeHGlobal(chroma);
            Marshal.FreeHGlobal(planes);
        }
    }

    [Fact]
    public void Nothing_is_taken_twice()
    {
        var buffer = new VideoFrameBuffer(() => null);
        var chroma = Marshal.AllocHGlobal(4);
        var planes = Marshal.AllocHGlobal(IntPtr.Size);
        try
        {
            IntPtr opaque = 0;
            uint width = 4, height = 2, pitch = 0, lines = 0;
            buffer.Format(ref opaque, chroma, ref width, ref height, ref pitch, ref lines);
            // Agreeing on a format must not count as a picture.
            Assert.Null(buffer.TakeFresh());
            buffer.Lock(0, planes);
            buffer.Display(0, 0);
            Assert.NotNull(buffer.TakeFresh());
            Assert.Null(buffer.TakeFresh());
        }
        finally
        {
            Marshal.FreeHGlobal(chroma);
            Marshal.FreeHGlobal(planes);
        }
    }

    /// <summary>
    /// The lengths fall below, on and between multiples of eight, so both the vector loop and the
    /// leftover pixels are checked.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]   // shorter than one vector
    [InlineData(8)]
    [InlineData(13)]  // whole vectors and a tail
    [InlineData(1280 * 3)]
    public void Pictures_are_handed_over_as_opaque_rgba(int pixelCount)
    {
        var pixels = new byte[pixelCount * 4];
        // Three differing bytes per pixel expose a wrong swap: pixel 300 starts as 44, 1, 52, 0
        // and must end as 52, 1, 44, 255.
        for (var p = 0; p < pixelCount; p++) (pixels[p * 4], pixels[p * 4 + 1], pixels[p * 4 + 2], pixels[p * 4 + 3]) = ((byte)p, (byte)(p >> 8), (byte)(p * 7), 0);
        PixelOrder.BgrxToRgba(pixels);
        for (var p = 0; p < pixelCount; p++)
            Assert.Equal(((byte)(p * 7), (byte)(p >> 8), (byte)p, (byte)255), (pixels[p * 4], pixels[p * 4 + 1], pixels[p * 4 + 2], pixels[p * 4 + 3]));
    }

    [Fact]
    public void Buffers_of_the_same_size_are_kept_when_libVLC_sets_its_output_up_again()
    {
        var buffer = new VideoFrameBuffer(() => null);
        var chroma = Marshal.AllocHGlobal(4);
        var planes = Marshal.AllocHGlobal(IntPtr.Size);
        try
        {
            IntPtr opaque = 0;
            uint width = 64, height = 36, pitch = 0, lines = 0;
            buffer.Format(ref opaque, chroma, ref width, ref height, ref pitch, ref lines);
            buffer.Lock(0, planes);
            // The address serves as the buffer's identity: the same size must give it again, while
            // the narrower picture further down must get another.
            var first = Marshal.ReadIntPtr(planes);
            buffer.Format(ref opaque, chroma, ref width, ref height, ref pitch, ref lines);
            buffer.Lock(0, planes);
            Assert.Equal(first, Marshal.ReadIntPtr(planes));
            width = 32;
            buffer.Format(ref opaque, chroma, ref width, ref height, ref pitch, ref lines);
            buffer.Lock(0, planes);
            Assert.NotEqual(first, Marshal.ReadIntPtr(planes));
        }
        finally
        {
            Marshal.FreeHGlobal(chroma);
            Marshal.FreeHGlobal(planes);
        }
    }

    /// <summary>
    /// Sizes up to the cap pass unchanged, 3840 by 2160 is halved on both sides, and an empty size
    /// is raised to 2 by 2 so that a buffer can still be made.
    /// </summary>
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
