using System.Text;
using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.Content;

/// <summary>Reading shipped content files: a failure becomes null with a warning.</summary>
internal static class ContentFile
{
    public static byte[]? TryRead(string file)
    {
        try { return File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Content file {file} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>UTF-8, with or without a byte-order mark.</summary>
    public static string DecodeText(byte[] bytes)
    {
        var preamble = Encoding.UTF8.Preamble;
        return bytes.AsSpan().StartsWith(preamble)
            ? Encoding.UTF8.GetString(bytes, preamble.Length, bytes.Length - preamble.Length)
            : Encoding.UTF8.GetString(bytes);
    }
}
