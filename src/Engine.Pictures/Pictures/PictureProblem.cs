namespace Lingora.Engine.Pictures;

/// <summary>Why a file did not give a whole picture.</summary>
public enum PictureProblem
{
    None,
    /// <summary>The file could not be read at all (missing, no permission).</summary>
    Unreadable,
    /// <summary>The bytes are not a picture in a known format.</summary>
    NotAPicture,
    /// <summary>The picture ends early; what was there is kept.</summary>
    Truncated,
    /// <summary>More pixels than any camera makes; not decoded, so a crafted file cannot exhaust memory or time.</summary>
    TooLarge,
}
