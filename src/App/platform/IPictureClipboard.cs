using Lingora.Engine.UI.Input;

namespace Lingora.App.Platform;

/// <summary>A picture on the clipboard: copied picture bytes, or a copied file's path.</summary>
public interface IPictureClipboard
{
    /// <summary>Encoded picture bytes, or null when the clipboard holds no picture.</summary>
    byte[]? PastePicture(IClipboard text);
}
