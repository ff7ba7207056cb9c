using Lingora.App.Tests.Support;

namespace Lingora.App.Tests.Drills.Failures;

/// <summary>
/// One place where the app calls a backend: how to get there with everything healthy, the step that
/// makes the call, when its outcome has settled (given the log's length when the call was made), and
/// what on screen says it is still loading. <see cref="Expected"/> gives, per fault, the popups the
/// family may see (title and text as shown, lines joined); none means the call fails in silence by design.
/// With <see cref="DownAlone"/> "down" drops only this site's requests: its call follows another in the
/// same step, so refusing every connection would break that one instead.
/// </summary>
internal sealed record CallSite(
    string Name,
    string PathPrefix,
    Action<AppUi> Arrange,
    Action<AppUi> Act,
    Func<AppUi, int, bool> Settled,
    Func<AppUi, IEnumerable<string>> LoadingShown,
    Func<string, string[]> Expected,
    bool DownAlone = false);
