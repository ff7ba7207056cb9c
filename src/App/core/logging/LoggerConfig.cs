using Lingora.Engine.Diagnostics;

namespace Orvane.Logger;

/// <summary>Which log categories are written and in which colour (the packaged resource "LoggerConfig").</summary>
public sealed class LoggerConfig
{
    public const string ResourceName = "LoggerConfig";

    public List<LogCategoryParams> categoriesParams = new();
    public List<LogTypeColor> typesColor = new();

    /// <summary>Set when the packaged configuration was missing: everything on, in white, without complaint.</summary>
    internal bool isFallback;

    public bool IsEnabled(LogCategory category)
    {
        foreach (var entry in categoriesParams)
            if (entry.category == category) return entry.isEnabled;
        if (!isFallback)
            Log.Warning($"Log category {category} not found. Please create parameters for that category.");
        return true;
    }

    public LogColor GetCategoryColor(LogCategory category)
    {
        foreach (var entry in categoriesParams)
            if (entry.category == category) return entry.color;
        return LogColor.White;
    }

    public LogColor GetTypeColor(LogType type)
    {
        foreach (var entry in typesColor)
            if (entry.type == type) return entry.color;
        return LogColor.White;
    }

    internal static LoggerConfig Fallback() => new() { isFallback = true };
}
