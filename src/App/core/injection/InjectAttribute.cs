namespace QLX.Attributes.Injector;

/// <summary>Marks a field the injector fills with a component of the field's type.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InjectAttribute : Attribute
{
    public InjectAttribute(InjectType injectionType = InjectType.Property) => Type = injectionType;

    public InjectType Type { get; }
}
