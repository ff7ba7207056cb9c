using System.Reflection;

namespace Lingora.Engine.Device;

/// <summary>The product's name and version as shown to users and sent to servers.</summary>
public static class AppInfo
{
    public const string ProductName = "Lingora";

    private static readonly Lazy<string> VersionValue =
        new(() => ReadVersion(Assembly.GetEntryAssembly()) ?? ReadVersion(typeof(AppInfo).Assembly) ?? "0.0.0");

    /// <summary>The entry assembly's informational version (the engine's when there is none), without build metadata.</summary>
    public static string Version => VersionValue.Value;

    /// <summary>"1.2.3+abc123" gives "1.2.3": the SDK appends the commit, which is no part of the version users see.</summary>
    internal static string? ReadVersion(Assembly? assembly)
    {
        var text = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(text)) return null;
        var plus = text.IndexOf('+');
        return (plus >= 0 ? text[..plus] : text).Trim();
    }
}
