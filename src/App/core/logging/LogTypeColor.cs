/*
 * Pairs a log type with its colour; LoggerConfig takes the first match.
 */
namespace Orvane.Logger;

public struct LogTypeColor
{
    public LogType type;
    public LogColor color;
}
