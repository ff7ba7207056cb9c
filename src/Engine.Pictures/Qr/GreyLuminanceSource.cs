/*
 * Lets ZXing's binarizers read a grey plane whole, through the plane's own array, or one copied
 * row at a time.
 */
using ZXing;

namespace Lingora.Engine.Qr;

/// <summary>Hands a <see cref="LuminancePlane"/> to the QR reader without copying it.</summary>
internal sealed class GreyLuminanceSource : LuminanceSource
{
    private readonly LuminancePlane plane;

    public GreyLuminanceSource(LuminancePlane plane) : base(plane.Width, plane.Height) => this.plane = plane;

    public override byte[] Matrix => plane.Luminance;

    public override byte[] getRow(int y, byte[] row)
    {
        // A longer buffer is reused as it is, so only its first Width bytes belong to this row.
        if (row is null || row.Length < Width) row = new byte[Width];
        Array.Copy(plane.Luminance, y * Width, row, 0, Width);
        return row;
    }
}
