/*
 * Pairs a component's type index with the access a query wants. The factories get the index from
 * TypeManager, which registers a type on first use, and Info reads the registry back by that
 * index.
 */
namespace Ecs;

public enum AccessMode : byte { ReadWrite, ReadOnly, Exclude }

/// <summary>A component type as named in a query or an archetype.</summary>
public readonly record struct ComponentType(int TypeIndex, AccessMode Access = AccessMode.ReadWrite)
{
    public static ComponentType ReadWrite<T>() => new(Ecs.TypeIndex<T>.Value);
    public static ComponentType ReadOnly<T>() => new(Ecs.TypeIndex<T>.Value, AccessMode.ReadOnly);
    public static ComponentType Exclude<T>() => new(Ecs.TypeIndex<T>.Value, AccessMode.Exclude);
    public static ComponentType ReadOnly(Type type) => new(TypeManager.GetTypeIndex(type), AccessMode.ReadOnly);

    /// <summary>
    /// A bare Type converts with ReadWrite access, so it does not equal the ReadOnly value of the
    /// same type.
    /// </summary>
    public static implicit operator ComponentType(Type type) => new(TypeManager.GetTypeIndex(type));

    public ComponentTypeInfo Info => TypeManager.GetInfo(TypeIndex);
    public Type Type => Info.Type;

    public override string ToString() => Info.FullName;
}
