using System.Runtime.CompilerServices;
using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.Tests;

internal static class QuietLog
{
    // Warnings the tests provoke on purpose would flood the runner's output.
    [ModuleInitializer]
    internal static void Initialize() => Log.RemoveSinksOfType<StderrLogSink>();
}
