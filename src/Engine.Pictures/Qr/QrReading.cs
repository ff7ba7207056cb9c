using Lingora.Engine.Pictures;

namespace Lingora.Engine.Qr;

/// <summary>What scanning one picture gave: the code's text (null when none was found) and the picture's problem, if any.</summary>
public sealed record QrReading(string? Text, PictureProblem Problem, Picture? Picture)
{
    /// <summary>The whole picture was read, whether or not it held a code.</summary>
    public bool WasRead => Problem is PictureProblem.None;
}
