using Lingora.Engine.Core;

namespace QLX.UI.Detail;

/// <summary>
/// The name of the child of a family whose registration was just taken, carried in the persistent
/// scene to the book scene, which welcomes the child by it once and forgets it.
/// </summary>
public sealed class RegistrationWelcome : Component
{
    public const string ObjectName = "Registration welcome";

    public string childName = "";

    /// <summary>The next book scene welcomes <paramref name="childName"/>.</summary>
    public static void Expect(Runtime runtime, string childName)
    {
        var holder = runtime.FindFirst<RegistrationWelcome>() ?? runtime.Scenes.Persistent.CreateObject(ObjectName).AddComponent<RegistrationWelcome>();
        holder.childName = childName;
    }

    /// <summary>The name of the child to welcome, or null when no registration has just ended; asked once.</summary>
    public static string? Take(Runtime runtime)
    {
        if (runtime.FindFirst<RegistrationWelcome>() is not { } holder) return null;
        var name = holder.childName;
        runtime.Destroy(holder.Owner);
        return name;
    }

    /// <summary>"¡Te damos la bienvenida, Ana!": the form does not ask whether the child is a boy or a girl.</summary>
    public static string Greeting(string childName) =>
        string.IsNullOrWhiteSpace(childName) ? "¡Te damos la bienvenida!" : $"¡Te damos la bienvenida, {childName.Trim()}!";
}
