/*
 * Finds or creates the one archetype that stands for a set of component types. Requests become
 * sorted type index arrays, which key the shared dictionary of archetypes. Adding or removing one
 * type goes through a cache of edges first, so only the first such step from an archetype builds
 * an array and looks it up.
 */
namespace Ecs;

public sealed partial class EntityManager
{
    public EntityArchetype CreateArchetype(params ComponentType[] types) => new(GetOrCreateArchetype(Sorted(types)));

    /// <summary>
    /// The array must be sorted and free of duplicates: keys compare in order, so [2, 5] and [5, 2]
    /// would give two archetypes for one set. The key keeps the array itself, so callers must not
    /// change it afterwards.
    /// </summary>
    internal Archetype GetOrCreateArchetype(int[] sortedTypes)
    {
        var key = new ArchetypeKey(sortedTypes);
        if (archetypeByTypes.TryGetValue(key, out var found)) return found;
        // The count is read before the add, so the number passed equals the archetype's position
        // in the list.
        var archetype = new Archetype(this, sortedTypes, archetypes.Count);
        archetypes.Add(archetype);
        archetypeByTypes[key] = archetype;
        return archetype;
    }

    static int[] Sorted(ReadOnlySpan<ComponentType> types)
    {
        var set = new SortedSet<int>();
        foreach (var t in types) set.Add(t.TypeIndex);
        return [.. set];
    }

    /// <summary>
    /// The caller must have checked that the type is absent, or it would appear twice. Adding 5 to
    /// [2, 7] gives [2, 7, 5], sorted to [2, 5, 7].
    /// </summary>
    Archetype WithType(Archetype from, int typeIndex)
    {
        if (addEdges.TryGetValue((from, typeIndex), out var to)) return to;
        int[] types = [.. from.types, typeIndex];
        Array.Sort(types);
        to = GetOrCreateArchetype(types);
        addEdges[(from, typeIndex)] = to;
        return to;
    }

    // The miss path is a method of its own: a lambda capturing typeIndex here would allocate its closure on every call.
    Archetype WithoutType(Archetype from, int typeIndex) =>
        removeEdges.TryGetValue((from, typeIndex), out var to) ? to : AddRemoveEdge(from, typeIndex);

    Archetype AddRemoveEdge(Archetype from, int typeIndex)
    {
        var to = GetOrCreateArchetype(Array.FindAll(from.types, t => t != typeIndex));
        removeEdges[(from, typeIndex)] = to;
        return to;
    }

    readonly struct ArchetypeKey(int[] types) : IEquatable<ArchetypeKey>
    {
        readonly int[] types = types;

        public bool Equals(ArchetypeKey other) => types.AsSpan().SequenceEqual(other.types);
        public override bool Equals(object? obj) => obj is ArchetypeKey k && Equals(k);

        public override int GetHashCode()
        {
            var hash = new HashCode();
            foreach (var t in types) hash.Add(t);
            return hash.ToHashCode();
        }
    }
}
