namespace Lingora.App.Platform;

/// <summary>Completes once the settings point at a backend (the built-in one starts beside the window).</summary>
public sealed record BackendReadiness(Task Ready)
{
    public static BackendReadiness Now { get; } = new(Task.CompletedTask);
}
