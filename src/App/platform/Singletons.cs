namespace Lingora.App.Platform;

/// <summary>
/// Where a singleton component's static <c>Instance</c> is kept: among the services of the app it
/// runs in, so that two apps in one process (tests side by side) each have their own.
/// </summary>
public static class Singletons
{
    public static T? Get<T>() where T : class => AppPlatform.Current.Services.TryResolve<T>();

    /// <summary>Registers the instance, or with null clears the registration.</summary>
    public static void Set<T>(T? instance) where T : class
    {
        if (instance is null) AppPlatform.Current.Services.Remove<T>();
        else AppPlatform.Current.Services.Add(instance);
    }
}
