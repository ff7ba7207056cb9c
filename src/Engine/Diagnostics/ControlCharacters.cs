using System.Globalization;
using System.Text;

namespace Lingora.Engine.Diagnostics;

/// <summary>
/// Makes text from outside (a scanned code, a server's answer) safe to put on one line of a terminal or a
/// log: control characters become visible escapes, so such text can neither start a forged line nor send
/// the terminal an escape sequence, nor turn the rest of a line around.
/// </summary>
public static class ControlCharacters
{
    /// <param name="keepLineBreaks">Leaves "\n" as it is, for a person's terminal where a stack trace reads better on its lines.</param>
    public static string Escape(string text, bool keepLineBreaks = false)
    {
        var first = text.AsSpan().IndexOfAnyInRange('\0', '\u001f');
        if (first < 0 && !text.AsSpan().ContainsAny(Others)) return text;
        var escaped = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\n': escaped.Append(keepLineBreaks ? "\n" : "\\n"); break;
                case '\r': escaped.Append("\\r"); break;
                case '\t': escaped.Append("\\t"); break;
                case '\u001b': escaped.Append("\\e"); break;
                default:
                    if (NeedsEscape(c)) escaped.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else escaped.Append(c);
                    break;
            }
        }
        return escaped.ToString();
    }

    /// <summary>Beyond C0: DEL and C1, the line and paragraph separators, and the bidirectional overrides.</summary>
    private static readonly System.Buffers.SearchValues<char> Others = System.Buffers.SearchValues.Create(
        "\u007f\u0080\u0081\u0082\u0083\u0084\u0085\u0086\u0087\u0088\u0089\u008a\u008b\u008c\u008d\u008e\u008f" +
        "\u0090\u0091\u0092\u0093\u0094\u0095\u0096\u0097\u0098\u0099\u009a\u009b\u009c\u009d\u009e\u009f" +
        "\u2028\u2029\u200e\u200f\u202a\u202b\u202c\u202d\u202e\u2066\u2067\u2068\u2069");

    private static bool NeedsEscape(char c) => c < ' ' || Others.Contains(c);
}
