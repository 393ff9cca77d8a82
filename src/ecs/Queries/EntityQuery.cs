/*
 * Decides which archetypes satisfy a description and reads, writes or counts the entities in them.
 * The constructor reduces the description to arrays of type indices, and Archetypes tests
 * archetypes against them through Matches, keeping the hits in a cached list that grows on demand.
 * Counting, copying and singleton access all start from that property, so they see archetypes
 * created since the last call. Code that touches rows calls Compact on an archetype before it
 * reads count or indexes a row.
 */
namespace Ecs;

/// <summary>
/// The entities of one world that match a description, visited archetype by archetype in archetype
/// creation order and, within one archetype, in arrival order.
/// </summary>
public partial class EntityQuery
{
    readonly int[] all, any, none, written;
    int[] excludedByWriteGroup = [];
    int typesSeen;
    readonly List<Archetype> matched = new();
    /// <summary>
    /// Position in the manager's archetype list of the first one not yet tested; matched holds the
    /// hits before it.
    /// </summary>
    int archetypesSeen;

    internal EntityQuery(EntityManager manager, EntityQueryDesc desc)
    {
        EntityManager = manager;
        Desc = desc;
        all = Ids(desc.Required);
        any = Ids(desc.Any);
        // Includes types listed under All with Exclude access, which Required leaves out of the
        // all array.
        none = Ids(desc.Excluded);
        written = Ids(desc.Required.Concat(desc.Any).Where(t => t.Access == AccessMode.ReadWrite));
        Options = desc.Options;
        // Matches turns prefab and disabled archetypes away before it looks at types, so a query
        // that names either type under all or any must get the option too, or it would find
        // nothing through that type.
        if (Names(TypeIndex<Prefab>.Value)) Options |= EntityQueryOptions.IncludePrefab;
        if (Names(TypeIndex<Disabled>.Value)) Options |= EntityQueryOptions.IncludeDisabled;
    }

    /// <summary>
    /// Declares a query in the system being created (a field initialised where it is declared); the world
    /// registers it with the system before the create step, as <paramref name="role"/> says.
    /// </summary>
    public EntityQuery(EntityQueryDesc desc, QueryRole role = QueryRole.Update) : this(typeof(EntityQuery), desc, role) { }

    /// <summary>
    /// The chained constructor runs first, so the query is fully built when it joins the system's
    /// Declared list. It does not pass through CreateEntityQuery, so each declaration makes its own
    /// object.
    /// </summary>
    private protected EntityQuery(Type declared, EntityQueryDesc desc, QueryRole role)
        : this(SystemCreation.Current(declared).World.EntityManager, desc) =>
        SystemCreation.Current(declared).Declared.Add((this, role));

    public EntityManager EntityManager { get; }
    public EntityQueryDesc Desc { get; }
    public EntityQueryOptions Options { get; }
    internal ReadOnlySpan<int> AllTypes => all;

    /// <summary>
    /// Sorted and without repeats: indices 5, 2, 5 become [2, 5].
    /// </summary>
    static int[] Ids(IEnumerable<ComponentType> types) => types.Select(t => t.TypeIndex).Distinct().Order().ToArray();

    bool Names(int typeIndex) => all.Contains(typeIndex) || any.Contains(typeIndex);

    /// <summary>
    /// Collects the write-group members of the written types, less those the query names. If it
    /// writes A, whose group has B and C, and also names B, the result is [C].
    /// </summary>
    int[] WriteGroupExclusions()
    {
        var excluded = new List<int>();
        foreach (var target in written)
            foreach (var member in TypeManager.WriteGroupMembers(target))
                if (!Names(member)) excluded.Add(member);
        return [.. excluded.Distinct()];
    }

    /// <summary>The matching archetypes, refreshed for archetypes created since the last call.</summary>
    internal List<Archetype> Archetypes
    {
        get
        {
            // Types register on first use, so a write-group member may be newer than this query.
            if ((Options & EntityQueryOptions.FilterWriteGroup) != 0 && typesSeen != TypeManager.TypeCount)
            {
                typesSeen = TypeManager.TypeCount;
                // Archetypes tested earlier need no second look: they cannot hold a type that was
                // registered after they were created.
                excludedByWriteGroup = WriteGroupExclusions();
            }
            var list = EntityManager.archetypes;
            // Tests each archetype once: with 5 seen and 7 in the list, only positions 5 and 6 are
            // tested. This needs the list to grow at its end and keep its order. The returned list
            // is the cache itself, so a later call may add to it.
            for (; archetypesSeen < list.Count; archetypesSeen++)
                if (Matches(list[archetypesSeen])) matched.Add(list[archetypesSeen]);
            return matched;
        }
    }

    /// <summary>
    /// Uses excludedByWriteGroup as it stands, so callers read Archetypes first to bring it up to
    /// date.
    /// </summary>
    internal bool Matches(Archetype archetype)
    {
        if (archetype.IsPrefab && (Options & EntityQueryOptions.IncludePrefab) == 0) return false;
        if (archetype.IsDisabled && (Options & EntityQueryOptions.IncludeDisabled) == 0) return false;
        foreach (var t in all) if (!archetype.Has(t)) return false;
        foreach (var t in none) if (archetype.Has(t)) return false;
        foreach (var t in excludedByWriteGroup) if (archetype.Has(t)) return false;
        // An empty any list sets no condition; otherwise one of its types is enough.
        if (any.Length == 0) return true;
        foreach (var t in any) if (archetype.Has(t)) return true;
        return false;
    }

    /// <summary>
    /// Archetypes is read here for its side effect, refreshing the write-group exclusions before
    /// the test; it is never null. Exists comes first, so ArchetypeOf is asked only about living
    /// entities.
    /// </summary>
    public bool Matches(Entity entity) =>
        EntityManager.Exists(entity) && Archetypes != null && Matches(EntityManager.ArchetypeOf(entity));

    public bool IsEmpty
    {
        get
        {
            foreach (var archetype in Archetypes)
                if (archetype.Count > 0) return false;
            return true;
        }
    }

    public bool IsEmptyIgnoreFilter => IsEmpty;

    public int CalculateEntityCount()
    {
        int n = 0;
        foreach (var archetype in Archetypes) n += archetype.Count;
        return n;
    }

    public Entity[] ToEntityArray()
    {
        // The size comes from Count before compacting, while the copy uses count after it; the two
        // must agree once holes are closed.
        var result = new Entity[CalculateEntityCount()];
        int at = 0;
        foreach (var archetype in Archetypes)
        {
            archetype.Compact();
            Array.Copy(archetype.entities, 0, result, at, archetype.count);
            at += archetype.count;
        }
        return result;
    }

    public T[] ToComponentDataArray<T>() where T : unmanaged, IComponentData
    {
        var result = new T[CalculateEntityCount()];
        int at = 0, type = TypeIndex<T>.Value;
        foreach (var archetype in Archetypes)
        {
            archetype.Compact();
            int column = archetype.ColumnIndex(type);
            if (column < 0)
            {
                // Tags have no column, so their slots keep the default value and the array still
                // has one element per entity.
                if (TypeIndex<T>.Info.Kind == ComponentKind.Tag) { at += archetype.count; continue; }
                throw new InvalidOperationException($"Query does not provide {TypeIndex<T>.Info.FullName}.");
            }
            for (int r = 0; r < archetype.count; r++) result[at++] = archetype.DataRef<T>(column, r);
        }
        return result;
    }

    /// <summary>Writes values back to the matching entities, in the order <see cref="ToComponentDataArray{T}"/> reads them.</summary>
    public void CopyFromComponentDataArray<T>(ReadOnlySpan<T> values) where T : unmanaged, IComponentData
    {
        // Checked before the first write, so a wrong length leaves every component as it was.
        if (values.Length != CalculateEntityCount())
            throw new ArgumentException($"{values.Length} values for {CalculateEntityCount()} entities.");
        int at = 0, type = TypeIndex<T>.Value;
        foreach (var archetype in Archetypes)
        {
            archetype.Compact();
            int column = archetype.ColumnIndex(type);
            for (int r = 0; r < archetype.count; r++) archetype.DataRef<T>(column, r) = values[at++];
        }
    }

    public Entity GetSingletonEntity()
    {
        Entity found = Entity.Null;
        int n = 0;
        foreach (var archetype in Archetypes)
        {
            if (archetype.Count == 0) continue;
            n += archetype.Count;
            // Two are enough to fail, so n may stop short of the real total; the message therefore
            // says "more than one" and gives no number. Archetype counts of 0, 1, 0 give n = 1 and
            // succeed.
            if (n > 1) break;
            archetype.Compact();
            found = archetype.entities[0];
        }
        if (n != 1)
            throw new InvalidOperationException($"Singleton of {Describe()} expected exactly one entity but found {(n > 1 ? "more than one" : "none")}.");
        return found;
    }

    public T GetSingleton<T>() where T : unmanaged, IComponentData => EntityManager.GetComponentData<T>(GetSingletonEntity());

    public void SetSingleton<T>(T value) where T : unmanaged, IComponentData => EntityManager.SetComponentData(GetSingletonEntity(), value);

    public DynamicBuffer<T> GetSingletonBuffer<T>() where T : unmanaged, IBufferElementData => EntityManager.GetBuffer<T>(GetSingletonEntity());

    /// <summary>The first match in iteration order, if there is one.</summary>
    public bool TryGetFirstEntity(out Entity entity)
    {
        foreach (var archetype in Archetypes)
        {
            if (archetype.Count == 0) continue;
            archetype.Compact();
            entity = archetype.entities[0];
            return true;
        }
        entity = Entity.Null;
        return false;
    }

    /// <summary>
    /// Returns false with Entity.Null for none or several; counting first keeps GetSingletonEntity
    /// from throwing.
    /// </summary>
    public bool TryGetSingletonEntity(out Entity entity)
    {
        entity = Entity.Null;
        if (CalculateEntityCount() != 1) return false;
        entity = GetSingletonEntity();
        return true;
    }

    public string Describe()
    {
        static string Names(IEnumerable<int> ids) => string.Join(", ", ids.Select(i => TypeManager.GetInfo(i).Type.Name));
        var text = $"query [{Names(all)}]";
        if (any.Length > 0) text += $" any [{Names(any)}]";
        if (none.Length > 0) text += $" none [{Names(none)}]";
        return text;
    }

    public override string ToString() => Describe();
}
