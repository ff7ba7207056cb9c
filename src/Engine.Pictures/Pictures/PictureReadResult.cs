namespace Lingora.Engine.Pictures;

/// <summary>
/// What reading a picture gave: the picture (also a truncated one's readable part), and the problem if any.
/// </summary>
public sealed record PictureReadResult(Picture? Picture, PictureProblem Problem, int SourceWidth = 0, int SourceHeight = 0)
{
    public static PictureReadResult Failed(PictureProblem problem) => new(null, problem);
}
