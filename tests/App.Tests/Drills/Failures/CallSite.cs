using Lingora.App.Tests.Support;

namespace Lingora.App.Tests.Drills.Failures;

/// <summary>
/// One place where the app calls a backend: how to get there with everything healthy, the step that
/// makes the call, when its outcome has settled (given the log's length when the call was made), and
/// what on screen says it is still loading.
/// </summary>
internal sealed record CallSite(
    string Name,
    string PathPrefix,
    Action<AppUi> Arrange,
    Action<AppUi> Act,
    Func<AppUi, int, bool> Settled,
    Func<AppUi, IEnumerable<string>> LoadingShown);
