/*
 * Forwards lookups of one component type to the entity manager it holds and caches no values, so
 * each access sees the manager's current state. Tags take a separate path that tests only for
 * presence and yields the default value.
 */
using System.Runtime.CompilerServices;

namespace Ecs;

/// <summary>Reads (and unless read-only, writes) one component type of any entity by entity; safe to read from jobs.</summary>
public readonly struct ComponentDataFromEntity<T> where T : unmanaged, IComponentData
{
    readonly EntityManager manager;

    internal ComponentDataFromEntity(EntityManager manager, bool isReadOnly)
    {
        this.manager = manager;
        IsReadOnly = isReadOnly;
    }

    public bool IsReadOnly { get; }

    public bool HasComponent(Entity entity) => manager.HasComponent<T>(entity);

    public T this[Entity entity]
    {
        get => TypeIndex<T>.Info.Kind == ComponentKind.Tag ? Tag(entity) : manager.GetComponentData<T>(entity);
        set
        {
            // Checked before the manager is called, so a refused write changes nothing.
            if (IsReadOnly) throw new InvalidOperationException($"This lookup of {TypeIndex<T>.Info.FullName} is read-only.");
            manager.SetComponentData(entity, value);
        }
    }

    public bool TryGetComponent(Entity entity, out T component)
    {
        if (Param<T>.IsTag)
        {
            component = default;
            return HasComponent(entity);
        }
        ref var value = ref manager.TryGetRef<T>(entity);
        // An absent component comes back as a null ref, which must be tested this way before the
        // read below, since dereferencing it would throw.
        if (Unsafe.IsNullRef(ref value))
        {
            component = default;
            return false;
        }
        component = value;
        return true;
    }

    /// <summary>
    /// Keeps a missing tag from passing for a present one, as both would otherwise read as default.
    /// </summary>
    T Tag(Entity entity) =>
        HasComponent(entity) ? default : throw new ArgumentException($"{manager.Describe(entity)} has no {TypeIndex<T>.Info.FullName}.");
}
