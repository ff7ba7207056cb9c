using System.Globalization;

namespace Lingora.App.Tests.Drills;

/// <summary>
/// How much the drills do. CI runs the small defaults; the full run (tools/run-drills.sh) sets the
/// variables and writes its figures into docs/drills.md.
/// </summary>
internal static class DrillCounts
{
    /// <summary>Inputs fed to each parser.</summary>
    public static int FuzzInputs => Read("LINGORA_FUZZ_INPUTS", 2_000);

    /// <summary>kill -9 runs over all the durability drills together.</summary>
    public static int KillRuns => Read("LINGORA_KILL_RUNS", 15);

    /// <summary>The runs of one of <paramref name="drills"/> drills: the total shared out, the first ones taking the remainder.</summary>
    public static int KillRunsOf(int drill, int drills) => KillRuns / drills + (drill < KillRuns % drills ? 1 : 0);

    private static int Read(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : fallback;
}
