using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ecs;

/// <summary>Creates, changes and destroys the entities of one world; every change takes effect at once.</summary>
public sealed partial class EntityManager
{
    readonly Dictionary<ArchetypeKey, Archetype> archetypeByTypes = new();
    readonly Dictionary<(Archetype, int), Archetype> addEdges = new();
    readonly Dictionary<(Archetype, int), Archetype> removeEdges = new();
    internal readonly List<Archetype> archetypes = new();
    readonly Dictionary<int, string> names = new();

    // Per entity index; index 0 is never handed out so that the default entity is null.
    int[] versions = new int[64];
    Archetype?[] archetypeOf = new Archetype?[64];
    int[] rowOf = new int[64];
    bool[] lingering = new bool[64];
    int nextIndex = 1;
    // Per type index: whether some archetype has that type. A lookup of a type that none has reads nothing more.
    bool[] held = new bool[64];
    readonly Stack<int> freeIndices = new();
    int liveCount;
    internal int iterating;

    internal EntityManager(World world)
    {
        World = world;
        EmptyArchetype = GetOrCreateArchetype([]);
    }

    public World World { get; }
    internal Archetype EmptyArchetype { get; }

    /// <summary>Entities that exist, lingering remains of destroyed entities included.</summary>
    public int EntityCount => liveCount;

    /// <summary>One more than the highest entity index the records have room for.</summary>
    internal int IndexCapacity => versions.Length;

    // ---- entity records ---------------------------------------------------------------------------

    public bool Exists(Entity entity) => Find(entity, out _) is not null;

    internal void SetRow(Entity entity, int row) => rowOf[entity.Index] = row;

    /// <summary>Records the types of a new archetype; archetypes are made only by structural changes, never during a loop.</summary>
    internal void NoteHeld(ReadOnlySpan<int> types)
    {
        foreach (var type in types)
        {
            if (type >= held.Length) Array.Resize(ref held, Math.Max(type + 1, held.Length * 2));
            held[type] = true;
        }
    }

    /// <summary>Whether any archetype, empty or not, has the type.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Holds(int typeIndex)
    {
        var types = held;
        return (uint)typeIndex < (uint)types.Length && types[typeIndex];
    }

    /// <summary>The entity's archetype and row, read once from its records; null when it does not exist.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Archetype? Find(Entity entity, out int row)
    {
        int index = entity.Index;
        // The records share one length and nextIndex stays within it, so an index below nextIndex reads in bounds.
        if ((uint)(index - 1) < (uint)(nextIndex - 1))
        {
            var archetype = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(archetypeOf), index);
            if (archetype != null && Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(versions), index) == entity.Version)
            {
                row = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(rowOf), index);
                return archetype;
            }
        }
        row = 0;
        return null;
    }

    internal (Archetype archetype, int row) Locate(Entity entity)
    {
        if (!Exists(entity)) throw new ArgumentException($"{Describe(entity)} does not exist in world \"{World.Name}\".");
        var archetype = archetypeOf[entity.Index]!;
        return (archetype, rowOf[entity.Index]);
    }

    internal Archetype ArchetypeOf(Entity entity) => Locate(entity).archetype;

    Entity Allocate()
    {
        int index;
        if (freeIndices.Count > 0) index = freeIndices.Pop();
        else
        {
            index = nextIndex++;
            if (index >= versions.Length)
            {
                int size = versions.Length * 2;
                Array.Resize(ref versions, size);
                Array.Resize(ref archetypeOf, size);
                Array.Resize(ref rowOf, size);
                Array.Resize(ref lingering, size);
            }
        }
        if (versions[index] == 0) versions[index] = 1;
        liveCount++;
        return new Entity(index, versions[index]);
    }

    void Place(Entity entity, Archetype archetype)
    {
        archetypeOf[entity.Index] = archetype;
        rowOf[entity.Index] = archetype.Add(entity);
    }

    void Move(Entity entity, Archetype to)
    {
        var (from, row) = Locate(entity);
        if (from == to) return;
        int newRow = to.Add(entity);
        // Adding may have closed holes in the destination only, so the source row is still valid.
        from.CopyRowTo(row, to, newRow, shareBuffers: true);
        from.RemoveAt(row);
        archetypeOf[entity.Index] = to;
        rowOf[entity.Index] = newRow;
    }

    void Free(Entity entity)
    {
        var (archetype, row) = Locate(entity);
        archetype.RemoveAt(row);
        archetypeOf[entity.Index] = null;
        lingering[entity.Index] = false;
        versions[entity.Index]++;
        names.Remove(entity.Index);
        freeIndices.Push(entity.Index);
        liveCount--;
    }

    void CheckStructural()
    {
        if (iterating > 0)
            throw new InvalidOperationException($"Structural change in world \"{World.Name}\" while its entities are being iterated; record it in a command buffer.");
    }
}
