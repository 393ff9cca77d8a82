/*
 * Stores managed objects in archetype columns, keyed by the object's runtime type rather than the
 * type the caller declares it as. Adding first moves the entity to an archetype with that column,
 * then writes the object to its row. Reading by type tries the exact column before scanning the
 * managed columns for an assignable object.
 */
namespace Ecs;

public sealed partial class EntityManager
{
    /// <summary>Keeps a managed object beside the entity, found again by its type.</summary>
    public void AddComponentObject(Entity entity, object companion)
    {
        int typeIndex = TypeManager.GetTypeIndex(companion.GetType());
        AddComponent(entity, typeIndex);
        // The row is located afresh here, because adding the component may have moved the entity.
        SetComponentObject(entity, typeIndex, companion);
    }

    public void SetComponentObject(Entity entity, object companion) =>
        SetComponentObject(entity, TypeManager.GetTypeIndex(companion.GetType()), companion);

    /// <summary>
    /// Only replaces the object in an existing column; it throws when the entity or the component
    /// is missing and adds nothing.
    /// </summary>
    void SetComponentObject(Entity entity, int typeIndex, object companion)
    {
        var (archetype, row) = Locate(entity);
        int column = archetype.ColumnIndex(typeIndex);
        if (column < 0) throw MissingComponent(entity, TypeManager.GetInfo(typeIndex));
        archetype.SetManaged(column, row, companion);
    }

    /// <summary>
    /// Throws for an entity that does not exist, but returns null when it merely lacks the type.
    /// </summary>
    internal object? GetManaged(Entity entity, int typeIndex)
    {
        var (archetype, row) = Locate(entity);
        int column = archetype.ColumnIndex(typeIndex);
        return column < 0 ? null : archetype.Managed(column, row);
    }

    public T GetComponentObject<T>(Entity entity) where T : class =>
        TryGetComponentObject<T>(entity, out var found) ? found : throw MissingComponent(entity, TypeIndex<T>.Info);

    public bool TryGetComponentObject<T>(Entity entity, out T companion) where T : class
    {
        companion = null!;
        if (!Exists(entity)) return false;
        var (archetype, row) = Locate(entity);
        int column = archetype.ColumnIndex(TypeIndex<T>.Value);
        // A null in the exact column fails the type test, so the search goes on to the scan below,
        // where the first match in column order wins.
        if (column >= 0 && archetype.Managed(column, row) is T exact)
        {
            companion = exact;
            return true;
        }
        // A companion registered under a derived type is found through its base type too.
        for (int c = 0; c < archetype.columnInfos.Length; c++)
        {
            if (archetype.columnInfos[c].Kind == ComponentKind.Managed && archetype.Managed(c, row) is T derived)
            {
                companion = derived;
                return true;
            }
        }
        return false;
    }
}
