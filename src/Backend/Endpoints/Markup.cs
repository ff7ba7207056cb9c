using System.Text.Encodings.Web;
using System.Text.Unicode;

namespace Lingora.Backend.Endpoints;

/// <summary>Text into HTML: markup characters escaped, accents left as they are (the pages are UTF-8).</summary>
internal static class Markup
{
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    public static string Html(string text) => Encoder.Encode(text);
}
