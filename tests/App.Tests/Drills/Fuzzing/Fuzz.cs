using System.Diagnostics;
using System.Globalization;
using FsCheck;
using FsCheck.Fluent;

namespace Lingora.App.Tests.Drills.Fuzzing;

/// <summary>What one parser did with its inputs.</summary>
internal sealed record FuzzResult(string Parser, int Inputs, int Crashes, int Hangs, TimeSpan Slowest, string? FirstFailure);

/// <summary>
/// Feeds generated inputs to a reader through FsCheck. The reader returns for a defined result and
/// catches the parser's documented error itself, so any exception that leaves it is a crash; an input
/// that takes longer than <see cref="HangBound"/> is a hang, and one that never ends stops the run.
/// </summary>
internal static class Fuzz
{
    /// <summary>These parsers take microseconds; a second means something loops.</summary>
    public static readonly TimeSpan HangBound = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan NeverEnds = TimeSpan.FromSeconds(60);

    private static readonly string[] Header = ["parser", "inputs", "crashes", "hangs", "slowest input", "run on"];

    public static FuzzResult Run(string parser, Gen<string> inputs, Action<string> read, int? count = null)
    {
        var n = count ?? DrillCounts.FuzzInputs;
        var ran = 0;
        var crashes = 0;
        var hangs = 0;
        var slowest = TimeSpan.Zero;
        string? firstFailure = null;
        string? current = null;
        var started = Stopwatch.StartNew();
        var inputStarted = TimeSpan.Zero;
        var done = false;

        // a watchdog: a parser stuck in a loop cannot be stopped from here, so the run is ended with the input
        var watchdog = new Thread(() =>
        {
            while (!Volatile.Read(ref done))
            {
                Thread.Sleep(250);
                var input = Volatile.Read(ref current);
                if (input is not null && started.Elapsed - inputStarted > NeverEnds)
                    Environment.FailFast($"{parser} hangs on {FuzzText.Show(input)}");
            }
        })
        { IsBackground = true };
        watchdog.Start();

        var property = Prop.ForAll(inputs.ToArbitrary(), input =>
        {
            ran++;
            inputStarted = started.Elapsed;
            Volatile.Write(ref current, input);
            string? failure = null;
            try
            {
                read(input);
            }
            catch (Exception e)
            {
                crashes++;
                failure = $"{parser} crashed on {FuzzText.Show(input)}: {e}";
            }
            var took = started.Elapsed - inputStarted;
            Volatile.Write(ref current, null);
            if (took > slowest) slowest = took;
            if (took > HangBound)
            {
                hangs++;
                failure ??= $"{parser} took {took.TotalSeconds:0.0} s on {FuzzText.Show(input)}";
            }
            firstFailure ??= failure;
            return failure is null;
        });
        try
        {
            FsCheck.Check.One(Config.Quick.WithMaxTest(n).WithQuietOnSuccess(true), property);
        }
        finally
        {
            Volatile.Write(ref done, true);
        }

        var result = new FuzzResult(parser, ran, crashes, hangs, slowest, firstFailure);
        DrillsReport.Row("fuzzing", Header, parser, ran.ToString("N0", CultureInfo.InvariantCulture), crashes.ToString(CultureInfo.InvariantCulture),
            hangs.ToString(CultureInfo.InvariantCulture), $"{slowest.TotalMilliseconds:0.0} ms", DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        return result;
    }

    /// <summary>
    /// Runs and fails the test on the first crash or hang, naming the input. <paramref name="regressions"/>,
    /// inputs that once failed, go first on every run.
    /// </summary>
    public static void Check(string parser, Gen<string> inputs, Action<string> read, params string[] regressions)
    {
        foreach (var input in regressions) read(input);
        var result = Run(parser, inputs, read);
        Assert.True(result.FirstFailure is null, result.FirstFailure);
        Assert.Equal(0, result.Crashes);
        Assert.Equal(0, result.Hangs);
    }
}
