using System.Runtime.CompilerServices;
using Lingora.Engine.Diagnostics;

namespace Lingora.App.Tests;

internal static class QuietLog
{
    // Failures the tests provoke on purpose would flood the runner's output.
    [ModuleInitializer]
    internal static void Initialize() => Log.RemoveSinksOfType<StderrLogSink>();
}
