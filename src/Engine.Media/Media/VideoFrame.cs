namespace Lingora.Engine.Media;

/// <summary>One RGBA picture in memory that does not move, so libVLC can write into it.</summary>
internal sealed unsafe class VideoFrame
{
    public VideoFrame(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = GC.AllocateUninitializedArray<byte>(width * height * 4, pinned: true);
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public IntPtr Address
    {
        get
        {
            fixed (byte* p = Pixels) return (IntPtr)p; // pinned on the pinned heap, so the address stays
        }
    }
}
