using System.Globalization;
using System.Text.RegularExpressions;

namespace Lingora.Engine.Diagnostics;

/// <summary>
/// Renders the colour tags of a log line ("&lt;color=#RRGGBB&gt;[SERVICES]&lt;/color&gt;"): as ANSI colours for
/// a terminal, as plain text for a file. The line itself keeps its tags; only the sinks show them.
/// </summary>
public static partial class ColorTags
{
    private const string Reset = "\u001b[0m";

    [GeneratedRegex("<color=#(?<rgb>[0-9A-Fa-f]{6})(?:[0-9A-Fa-f]{2})?>(?<text>.*?)</color>", RegexOptions.Singleline)]
    private static partial Regex Tag();

    public static string Strip(string message) => message.Contains("<color=", StringComparison.Ordinal) ? Tag().Replace(message, m => m.Groups["text"].Value) : message;

    public static string ToAnsi(string message) =>
        message.Contains("<color=", StringComparison.Ordinal)
            ? Tag().Replace(message, m =>
            {
                var rgb = int.Parse(m.Groups["rgb"].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                return $"\u001b[38;2;{rgb >> 16};{(rgb >> 8) & 0xFF};{rgb & 0xFF}m{m.Groups["text"].Value}{Reset}";
            })
            : message;
}
