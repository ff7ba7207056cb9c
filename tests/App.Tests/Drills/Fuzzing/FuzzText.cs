using System.Globalization;
using System.Text;
using FsCheck;
using FsCheck.Fluent;

namespace Lingora.App.Tests.Drills.Fuzzing;

/// <summary>
/// Texts for the parsers: real inputs broken by a few edits, JSON trees of the reader's own member
/// names with values of every kind, and plain random text.
/// </summary>
internal static class FuzzText
{
    /// <summary>Pieces that break parsers: syntax, edge numbers, bad escapes, lone surrogates, deep nesting.</summary>
    public static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "'", "null", "true", "false", "0", "-0", "-1", "1.5", "1e400", "-1e400",
        "2147483647", "2147483648", "-2147483649", "9223372036854775808", "1E-400", "NaN", "Infinity", "0x1F", "00", "+1",
        "\"\"", "\"x\"", "\\ud800", "\\udc00", "\\u0000", "\\uZZZZ", "\\x", "\uD800", "\uDFFF", "\u0000", "\u001F", "\u2028",
        "é", "ñ", "¿", "😀", "{}", "[]", "[null]", "[{}]", "{\"\":1}", "/*", "*/", "//", "\n", "\r\n", "\t", "   ",
        new string('[', 70) + new string(']', 70), new string('{', 3) + "\"a\":" + new string('[', 200), new string('x', 5000),
        new string('9', 400), "\u00EF\u00BB\u00BF", "\uFEFF",
    ];

    /// <summary>Values of every JSON kind, right and wrong for any member.</summary>
    private static readonly string[] Scalars =
    [
        "null", "true", "false", "0", "-1", "1", "99", "88", "2147483648", "-2147483649", "1.5", "-0.0", "1e308", "1e400",
        "\"\"", "\"99\"", "\"88\"", "\"OK\"", "\"a\"", "\"\\ud800\"", "\"\\u0000\"", "\"é ñ ¿\"", "\"Q3LX_01_01\"",
        "\"http://127.0.0.1:1/x.mp4\"", "\"#FFF8E1\"", "\"#GGG\"", "\"7fc00001\"", "\"" + new string('a', 3000) + "\"",
    ];

    /// <summary>Real inputs, each broken by one to four edits (some keep it whole).</summary>
    public static Gen<string> Mutated(params string[] seeds) =>
        from seed in Gen.Elements(seeds)
        from edits in Edits
        select edits.Take(4).Aggregate(seed, (text, edit) => edit.Apply(text));

    /// <summary>JSON trees whose member names mostly come from <paramref name="names"/>.</summary>
    public static Gen<string> JsonTree(params string[] names)
    {
        var name = Gen.Frequency(
            (8, Gen.Elements(names)),
            (1, Gen.Elements("", "x", "Key", "KEY", "\\u006b", "a\\\"b")));
        Gen<string> Value(int depth) => depth <= 0
            ? Gen.Elements(Scalars)
            : Gen.Frequency(
                (4, Gen.Elements(Scalars)),
                (2, Value(depth - 1).ListOf().Select(items => "[" + string.Join(",", items.Take(6)) + "]")),
                (3, Object(depth - 1)));
        Gen<string> Object(int depth) =>
            from members in Gen.Zip(name, Value(depth)).ListOf()
            select "{" + string.Join(",", members.Take(8).Select(m => $"\"{m.Item1}\":{m.Item2}")) + "}";
        return Gen.Choose(0, 4).SelectMany(Object);
    }

    /// <summary>Any text: printable, control characters, lone surrogates, long.</summary>
    public static Gen<string> Random() =>
        Gen.Frequency(
            (3, ArbMap.Default.GeneratorFor<string>().Select(s => s ?? "")),
            (1, Gen.Choose(0, 0xFFFF).ListOf().Select(cs => new string(cs.Select(c => (char)c).ToArray()))),
            (1, Gen.Elements(Tokens).ListOf().Select(ts => string.Concat(ts))));

    /// <summary>The usual mix: mostly broken real inputs, then trees, then noise.</summary>
    public static Gen<string> For(string[] seeds, string[] names) =>
        Gen.Frequency((6, Mutated(seeds)), (3, JsonTree(names)), (1, Random()));

    /// <summary>One change at a relative place in the text.</summary>
    private sealed record Edit(int Kind, double At, int Length, string Token)
    {
        public static readonly Gen<Edit> Any =
            from kind in Gen.Choose(0, 5)
            from at in Gen.Choose(0, 10_000).Select(n => n / 10_000.0)
            from length in Gen.Frequency((4, Gen.Choose(1, 4)), (1, Gen.Choose(5, 200)))
            from token in Gen.Frequency((3, Gen.Elements(Tokens)), (1, Gen.Elements(Scalars)), (1, Gen.Choose(0, 0xFFFF).Select(c => ((char)c).ToString())))
            select new Edit(kind, at, length, token);

        public string Apply(string text)
        {
            var at = (int)(At * text.Length);
            var length = Math.Min(Length, text.Length - at);
            return Kind switch
            {
                0 => text.Insert(at, Token),
                1 => text.Remove(at, length),
                2 => text.Remove(at, length).Insert(at, Token),
                3 => text.Insert(at, text.Substring(at, length)),
                4 => text[..at],
                _ => ReplaceNumber(text, at),
            };
        }

        // a number in a real input becomes a token: the commonest way a member gets the wrong type
        private string ReplaceNumber(string text, int at)
        {
            var start = text.IndexOfAny("0123456789".ToCharArray(), at);
            if (start < 0) return text.Insert(at, Token);
            var end = start;
            while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] is '.' or '-' or 'e' or 'E')) end++;
            return text[..start] + Token + text[end..];
        }
    }

    private static readonly Gen<List<Edit>> Edits =
        Gen.Frequency((1, Gen.Constant(new List<Edit>())), (9, Gen.Choose(1, 4).SelectMany(n => Edit.Any.ListOf(n).Select(e => e.ToList()))));

    /// <summary>
    /// A text as file content: UTF-8 (a lone surrogate becomes U+FFFD, as any writer would make it), and
    /// for a third of the texts each character's low byte, so that the file need not be UTF-8 at all.
    /// </summary>
    public static byte[] AsFile(string text) =>
        text.Length % 3 == 0 ? Encoding.Latin1.GetBytes(text) : Encoding.UTF8.GetBytes(text);

    /// <summary>How an input is shown in a message: escaped, so control characters and surrogates stay readable.</summary>
    public static string Show(string input)
    {
        var b = new StringBuilder("\"");
        foreach (var c in input.Length > 400 ? input[..400] : input)
        {
            if (c is '"' or '\\') b.Append('\\').Append(c);
            else if (c < 0x20 || c > 0x7E) b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        if (input.Length > 400) b.Append("…(").Append(input.Length).Append(" chars)");
        return b.Append('"').ToString();
    }
}
