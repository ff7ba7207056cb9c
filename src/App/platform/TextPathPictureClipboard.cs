using Lingora.Engine.UI.Input;

namespace Lingora.App.Platform;

/// <summary>Reads the picture whose path (or file:// address) is the clipboard's text; a copied file in a file manager gives that.</summary>
public sealed class TextPathPictureClipboard : IPictureClipboard
{
    public byte[]? PastePicture(IClipboard text) => PathPicture(text.GetText());

    /// <summary>The bytes of the first line's file, when it names one.</summary>
    public static byte[]? PathPicture(string? clipboardText)
    {
        var line = clipboardText?.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        if (string.IsNullOrEmpty(line)) return null;
        if (line.StartsWith("file://", StringComparison.Ordinal) && Uri.TryCreate(line, UriKind.Absolute, out var uri)) line = uri.LocalPath;
        if (!Path.IsPathFullyQualified(line) || !File.Exists(line)) return null;
        try
        {
            return new FileInfo(line).Length <= MaxBytes ? File.ReadAllBytes(line) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Far beyond a phone photo; a bigger file is not read into memory.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;
}
