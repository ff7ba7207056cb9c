
namespace Lingora.Engine.Configuration;

/// <summary>Picks the settings switches out of an argv that also carries the app's own options.</summary>
public static class CommandLineSwitches
{
    /// <summary>
    /// Keeps <c>--Key=value</c>, and <c>--Key value</c> when the next word is a value (not itself a switch;
    /// negative numbers count as values). Everything else is dropped. The result is in <c>--Key=value</c> form.
    /// </summary>
    public static IReadOnlyList<string> Filter(IReadOnlyList<string> args)
    {
        var kept = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2) continue;
            var eq = arg.IndexOf('=');
            if (eq > 2)
            {
                kept.Add(arg);
            }
            else if (eq < 0 && i + 1 < args.Count && IsValue(args[i + 1]))
            {
                kept.Add($"{arg}={args[i + 1]}");
                i++;
            }
        }
        return kept;
    }

    private static bool IsValue(string word) =>
        !word.StartsWith('-') || double.TryParse(word, System.Globalization.CultureInfo.InvariantCulture, out _);
}
