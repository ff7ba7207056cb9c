namespace Lingora.Engine.Media;

/// <summary>One RGBA picture in memory that does not move, so libVLC can write into it.</summary>
internal sealed unsafe class VideoFrame
{
    public VideoFrame(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = PinnedPictures.Rent(width * height * 4);
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>The buffer goes back to <see cref="PinnedPictures"/>: nothing may use this picture afterwards.</summary>
    public void Recycle() => PinnedPictures.Return(Pixels);

    public IntPtr Address
    {
        get
        {
            fixed (byte* p = Pixels) return (IntPtr)p; // pinned on the pinned heap, so the address stays
        }
    }
}
