/*
 * Tags log lines; LoggerConfig switches and colours them by this value.
 */
namespace Orvane.Logger;

public enum LogCategory
{
    UNCATEGORIZED = 0,
    TEST = 1,
    SERVICES = 2,
    ANALYTICS = 3,
}
