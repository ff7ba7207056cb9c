/*
 * Finds the fields marked with InjectAttribute by reflection and caches them per class for
 * Injector.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace QLX.Attributes.Injector;

/// <summary>The marked fields of a class, base class first and each in declaration order; read once per class.</summary>
internal static class InjectionPoints
{
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, InjectType Kind)[]> Cache = new();

    public static (FieldInfo Field, InjectType Kind)[] Of(Type type) => Cache.GetOrAdd(type, Read);

    private static (FieldInfo, InjectType)[] Read(Type type)
    {
        var chain = new Stack<Type>();
        // The stack reverses the walk from derived to base, so base fields come first.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Push(t);
        // DeclaredOnly at each level lists inherited fields once and still reaches private fields
        // of base classes, which a single GetFields call omits.
        return chain
            .SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken))
            .Select(f => (f, f.GetCustomAttribute<InjectAttribute>()))
            .Where(p => p.Item2 is not null)
            .Select(p => (p.f, p.Item2!.Type))
            .ToArray();
    }
}
