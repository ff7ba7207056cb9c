namespace Lingora.Engine.Core;

/// <summary>
/// The services of one running world, by type: built at start-up, owned by its <see cref="Runtime"/>
/// and resolved by components. A service may be given at once or made on first use.
/// </summary>
public sealed class Services
{
    private readonly object gate = new();
    private readonly Dictionary<Type, object> made = new();
    private readonly Dictionary<Type, Func<Services, object>> factories = new();

    /// <summary>Sets (or replaces) the service of type <typeparamref name="T"/>.</summary>
    public Services Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (gate)
        {
            factories.Remove(typeof(T));
            made[typeof(T)] = service;
        }
        return this;
    }

    /// <summary>Makes the service on first use (a store that reads its file only when asked).</summary>
    public Services AddLazy<T>(Func<Services, T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        lock (gate)
        {
            made.Remove(typeof(T));
            factories[typeof(T)] = factory;
        }
        return this;
    }

    public void Remove<T>() where T : class
    {
        lock (gate)
        {
            made.Remove(typeof(T));
            factories.Remove(typeof(T));
        }
    }

    public bool Has<T>() where T : class
    {
        lock (gate) return made.ContainsKey(typeof(T)) || factories.ContainsKey(typeof(T));
    }

    /// <summary>The service of type <typeparamref name="T"/>; throws when none was added.</summary>
    public T Resolve<T>() where T : class =>
        TryResolve<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is among the services of this runtime.");

    public T? TryResolve<T>() where T : class
    {
        Func<Services, object>? factory;
        lock (gate)
        {
            if (made.TryGetValue(typeof(T), out var service)) return (T)service;
            if (!factories.TryGetValue(typeof(T), out factory)) return null;
        }
        // made outside the lock: a factory may resolve other services
        var fresh = factory(this);
        lock (gate)
        {
            if (made.TryGetValue(typeof(T), out var raced)) return (T)raced;
            if (factories.TryGetValue(typeof(T), out var current) && current == factory)
            {
                factories.Remove(typeof(T));
                made[typeof(T)] = fresh;
            }
        }
        return (T)fresh;
    }
}
