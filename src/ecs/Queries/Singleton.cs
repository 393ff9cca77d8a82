namespace Ecs;

/// <summary>
/// The one entity with <typeparamref name="T"/>, declared in a system like any query (and by default counted
/// for its run condition from the first frame). <typeparamref name="T"/> may be a data component, a tag, a
/// <c>DynamicBuffer</c> of an element type or a companion type.
/// </summary>
public sealed class Singleton<T> : EntityQuery
{
    /// <summary>Declares, in the system being created, the lookup of the one entity with <typeparamref name="T"/>.</summary>
    public Singleton(QueryRole role = QueryRole.Update) : base(typeof(Singleton<T>), Query.All<T>(), role) { }

    /// <summary>Declares the lookup of the one entity with <typeparamref name="T"/> and what <paramref name="shape"/> adds.</summary>
    public Singleton(Func<EntityQueryDesc<T>, EntityQueryDesc<T>> shape, QueryRole role = QueryRole.Update)
        : base(typeof(Singleton<T>), shape(Query.All<T>()), role) { }

    /// <summary>The entity; throws unless exactly one matches.</summary>
    public Entity Entity => GetSingletonEntity();

    /// <summary>True when exactly one entity matches.</summary>
    public bool Exists => TryGetSingletonEntity(out _);

    public bool TryGetEntity(out Entity entity) => TryGetSingletonEntity(out entity);

    /// <summary>The value (a buffer view, a companion) of the one entity; throws unless exactly one matches.</summary>
    public T Get() => Param<T>.Read(EntityManager, GetSingletonEntity());

    public bool TryGet(out T value)
    {
        value = default!;
        if (!TryGetSingletonEntity(out var entity)) return false;
        value = Param<T>.Read(EntityManager, entity);
        return true;
    }

    /// <summary>Replaces the data component of the one entity; throws unless exactly one matches.</summary>
    public void Set(T value)
    {
        if (Param<T>.Kind != ComponentKind.Data)
            throw new InvalidOperationException($"{TypeManager.GetInfo(Param<T>.TypeIndex).FullName} holds no value to set: it is not a data component.");
        EntityManager.GetRef<T>(GetSingletonEntity()) = value;
    }
}
