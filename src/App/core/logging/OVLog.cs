using Lingora.App.Platform;

namespace Orvane.Logger;

/// <summary>Category-tagged log lines, switched and coloured by the packaged "LoggerConfig".</summary>
public static class OVLog
{
    // kept with the app's services: each app (each test beside the others) has its own
    private static LoggerState State => AppPlatform.Current.Services.Resolve<LoggerState>();

    /// <summary>The configuration, loaded on first need on the main thread.</summary>
    public static LoggerConfig Config
    {
        get
        {
            var state = State;
            return state.config ??= LoadConfig();
        }
    }

    public static void Log(string message, LogCategory category = LogCategory.TEST, LogType type = LogType.LOG)
    {
        // the first caller fixes the main thread; start-up makes that the main thread
        var state = State;
        Interlocked.CompareExchange(ref state.mainThread, Thread.CurrentThread, null);
        if (Thread.CurrentThread == state.mainThread) LogInMainThread(message, category, type);
        else LogInOtherThread(message, category, type);
    }

    public static void LogWarning(string message, LogCategory category = LogCategory.UNCATEGORIZED) =>
        Log(message, category, LogType.WARNING);

    public static void LogError(string message, LogCategory category = LogCategory.UNCATEGORIZED) =>
        Log(message, category, LogType.ERROR);

    /// <summary>Forgets the main thread and the configuration (start-up of a new runtime, tests).</summary>
    public static void Reset(LoggerConfig? newConfig = null)
    {
        var state = State;
        state.mainThread = null;
        state.config = newConfig;
    }

    private static void LogInMainThread(string message, LogCategory category, LogType type)
    {
        var current = Config;
        if (!current.IsEnabled(category)) return;
        var hex = current.GetCategoryColor(category).ToHexRgb();
        SendLog($"<color=#{hex}>[{category}]</color> {message}", type);
    }

    private static void LogInOtherThread(string message, LogCategory category, LogType type) =>
        SendLog($"[{category}] {message}", type);

    private static void SendLog(string finalMessage, LogType type)
    {
        switch (type)
        {
            case LogType.LOG: Lingora.Engine.Diagnostics.Log.Info(finalMessage); break;
            case LogType.WARNING: Lingora.Engine.Diagnostics.Log.Warning(finalMessage); break;
            case LogType.ERROR: Lingora.Engine.Diagnostics.Log.Error(finalMessage); break;
        }
    }

    private static LoggerConfig LoadConfig()
    {
        var text = AppPlatform.Current.Resources.LoadText(LoggerConfig.ResourceName);
        if (text is null)
        {
            Lingora.Engine.Diagnostics.Log.Warning("LoggerConfig not found in the packaged resources: every category is enabled and white.");
            return LoggerConfig.Fallback();
        }
        try
        {
            return Lingora.Engine.Json.Json.FromJson<LoggerConfig>(text) ?? LoggerConfig.Fallback();
        }
        catch (Lingora.Engine.Json.JsonConvertException ex)
        {
            Lingora.Engine.Diagnostics.Log.Warning($"LoggerConfig could not be read ({ex.Message}): every category is enabled and white.");
            return LoggerConfig.Fallback();
        }
    }
}
