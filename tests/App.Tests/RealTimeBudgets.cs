namespace Lingora.App.Tests;

/// <summary>
/// Tests of work bound by a real-time budget (a QR reading of a picture or a camera frame, a video's
/// first pictures, a request's or a flush's short time bound): beside a dozen other tests their budget would be spent waiting for a core, so
/// they run alone, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeBudgets
{
    public const string Name = "Real-time budgets";
}
