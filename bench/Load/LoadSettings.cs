/*
 * Turns the load command's options into a checked LoadSettings, starting from 50 clients and 30
 * seconds and throwing ArgumentException on anything it cannot accept.
 */
using System.Globalization;

namespace Lingora.Bench.Load;

/// <summary>The bounds of one load run, read from "load --clients N --seconds S".</summary>
public sealed record LoadSettings(int Clients, int Seconds)
{
    public const int MaxClients = 200;
    public const int MaxSeconds = 120;

    public static LoadSettings Parse(IReadOnlyList<string> args)
    {
        int clients = 50, seconds = 30;
        for (var i = 0; i < args.Count; i++)
        {
            // An option at the end of the list gets an empty value, which Bounded rejects with its
            // range message.
            var value = i + 1 < args.Count ? args[i + 1] : "";
            switch (args[i])
            {
                case "--clients": clients = Bounded(value, 1, MaxClients, "--clients"); i++; break;
                case "--seconds": seconds = Bounded(value, 1, MaxSeconds, "--seconds"); i++; break;
                default: throw new ArgumentException($"unknown option {args[i]} (load [--clients 1..{MaxClients}] [--seconds 1..{MaxSeconds}])");
            }
        }
        return new LoadSettings(clients, seconds);
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-5", "+5" and " 5" fail like 0 or 201 clients do.
    /// </summary>
    private static int Bounded(string text, int min, int max, string name) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new ArgumentException($"{name} takes a whole number from {min} to {max}");
}
