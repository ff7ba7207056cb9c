namespace Orvane.Logger;

/// <summary>What the logger fixes on first use, once per app: its main thread and its configuration.</summary>
public sealed class LoggerState
{
    internal Thread? mainThread;
    internal LoggerConfig? config;
}
