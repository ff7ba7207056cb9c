using System.Text.RegularExpressions;

namespace Lingora.Desktop.Browser;

/// <summary>
/// Text for the log from what the browser says: every address in it loses its query and fragment,
/// where a page's address carries the session.
/// </summary>
public static partial class LogSafeText
{
    [GeneratedRegex(@"(\b[a-zA-Z][a-zA-Z0-9+.-]*://[^\s?#]*)[?#]\S*")]
    private static partial Regex AddressWithQuery();

    public static string Of(string text) => AddressWithQuery().Replace(text, "$1");
}
