/*
 * Decides whether OVLog writes a line as info, warning or error.
 */
namespace Orvane.Logger;

public enum LogType
{
    LOG = 0,
    WARNING = 1,
    ERROR = 2,
}
