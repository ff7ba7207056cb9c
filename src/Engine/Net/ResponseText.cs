using System.Text;

namespace Lingora.Engine.Net;

/// <summary>Decodes a response body using its declared charset, UTF-8 when absent or unknown.</summary>
internal static class ResponseText
{
    static ResponseText()
    {
        // Servers still answer in windows-125x; .NET knows only the Unicode family and Latin-1 without this.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
    }

    public static string Decode(byte[] body, string? charset)
    {
        using var reader = new StreamReader(new MemoryStream(body), Resolve(charset), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static Encoding Resolve(string? charset)
    {
        var name = charset?.Trim().Trim('"', '\'');
        if (string.IsNullOrEmpty(name)) return Encoding.UTF8;
        try { return Encoding.GetEncoding(name); }
        catch (ArgumentException) { return Encoding.UTF8; }
    }
}
