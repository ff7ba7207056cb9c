namespace QLX.Home.Detail;

/// <summary>How a run of the code generator is set up (from the command line).</summary>
public sealed record BookCodesSettings
{
    public int MaxBooks { get; init; } = 3;
    public int MaxPages { get; init; } = 50;

    /// <summary>The page numbers of list mode, as pasted text; null for range mode.</summary>
    public string? PageList { get; init; }

    /// <summary>The folder the book folders go in, from the working folder.</summary>
    public string OutputFolder { get; init; } = "QR_Codes";
}
