/*
 * One category's switch and colour; LoggerConfig uses the first matching entry.
 */
namespace Orvane.Logger;

public struct LogCategoryParams
{
    public LogCategory category;
    public bool isEnabled;
    public LogColor color;
}
