namespace QLX.Attributes.Injector;

public enum InjectType
{
    /// <summary>From the component's own providers; from the persistent singletons when it has none.</summary>
    Property = 0,
    /// <summary>From the injector's persistent singleton objects.</summary>
    PersistentSingletonInGO = 1,
}
