using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ecs;

/// <summary>
/// All entities with exactly one set of component types, stored column by column in arrival order.
/// Removal leaves a hole that is closed up, order kept, before the next read of the rows.
/// </summary>
public sealed class Archetype
{
    internal readonly int[] types;              // sorted type indices
    internal readonly ComponentTypeInfo[] infos; // same order as types
    internal readonly int[] columnOf;           // per entry of types: column number or -1 (tags)
    // Entry of types by type index, from the lowest type index on (-1: not here), so lookups do not search.
    readonly int[] entryOf;
    // Column by type index, on the same scale (-1: not here, or a tag): one read for a lookup by entity.
    readonly int[] columnByType;
    readonly int firstType;
    internal readonly ComponentTypeInfo[] columnInfos;
    internal readonly Array[] columns;           // byte[] (data), BufferBlock[] (buffers), object[] (companions)
    internal Entity[] entities;
    internal int count;     // rows in use, holes included
    internal int holes;
    readonly EntityManager manager;

    internal Archetype(EntityManager manager, int[] sortedTypes, int sequence)
    {
        this.manager = manager;
        Sequence = sequence;
        types = sortedTypes;
        infos = new ComponentTypeInfo[types.Length];
        columnOf = new int[types.Length];
        var cols = new List<ComponentTypeInfo>();
        for (int i = 0; i < types.Length; i++)
        {
            var info = TypeManager.GetInfo(types[i]);
            infos[i] = info;
            columnOf[i] = info.Kind == ComponentKind.Tag ? -1 : cols.Count;
            if (info.Kind != ComponentKind.Tag) cols.Add(info);
            if (info.Index == TypeIndex<Prefab>.Value) IsPrefab = true;
            if (info.Index == TypeIndex<Disabled>.Value) IsDisabled = true;
            if (info.IsSystemState) HasSystemState = true;
            else OnlySystemState = false;
        }
        if (types.Length == 0) OnlySystemState = false;
        columnInfos = [.. cols];
        firstType = types.Length == 0 ? 0 : types[0];
        entryOf = new int[types.Length == 0 ? 0 : types[^1] - firstType + 1];
        Array.Fill(entryOf, -1);
        for (int i = 0; i < types.Length; i++) entryOf[types[i] - firstType] = i;
        columnByType = new int[entryOf.Length];
        Array.Fill(columnByType, -1);
        for (int i = 0; i < types.Length; i++) columnByType[types[i] - firstType] = columnOf[i];
        manager.NoteHeld(types);
        columns = new Array[columnInfos.Length];
        entities = [];
        for (int c = 0; c < columns.Length; c++) columns[c] = NewColumn(columnInfos[c], 0);
    }

    /// <summary>Creation order of archetypes in their manager; queries visit archetypes in this order.</summary>
    public int Sequence { get; }
    public bool IsPrefab { get; }
    public bool IsDisabled { get; }
    public bool HasSystemState { get; }
    /// <summary>Every component is system state: the remains of a destroyed entity.</summary>
    public bool OnlySystemState { get; } = true;
    public int Count => count - holes;
    public ReadOnlySpan<int> TypeIndices => types;

    public bool Has(int typeIndex) => Entry(typeIndex) >= 0;

    internal int ColumnIndex(int typeIndex)
    {
        uint at = (uint)(typeIndex - firstType);
        return at < (uint)columnByType.Length ? columnByType[at] : -1;
    }

    int Entry(int typeIndex)
    {
        uint at = (uint)(typeIndex - firstType);
        return at < (uint)entryOf.Length ? entryOf[at] : -1;
    }

    static Array NewColumn(ComponentTypeInfo info, int capacity) => info.Kind switch
    {
        ComponentKind.Data => new byte[capacity * info.Size],
        ComponentKind.Buffer => new BufferBlock[capacity],
        _ => new object?[capacity],
    };

    internal int Add(Entity entity)
    {
        if (count == entities.Length)
        {
            if (holes > 0 && holes * 4 >= count) Compact();
            if (count == entities.Length) Grow(Math.Max(8, entities.Length * 2));
        }
        int row = count++;
        entities[row] = entity;
        for (int c = 0; c < columns.Length; c++)
        {
            var info = columnInfos[c];
            if (info.Kind == ComponentKind.Data) ((byte[])columns[c]).AsSpan(row * info.Size, info.Size).Clear();
            else if (info.Kind == ComponentKind.Buffer) ((BufferBlock[])columns[c])[row] = new BufferBlock(info.ElementSize);
            else ((object?[])columns[c])[row] = null;
        }
        return row;
    }

    void Grow(int capacity)
    {
        Array.Resize(ref entities, capacity);
        for (int c = 0; c < columns.Length; c++)
        {
            var info = columnInfos[c];
            var grown = NewColumn(info, capacity);
            Array.Copy(columns[c], grown, info.Kind == ComponentKind.Data ? count * info.Size : count);
            columns[c] = grown;
        }
    }

    internal void RemoveAt(int row)
    {
        entities[row] = Entity.Null;
        for (int c = 0; c < columns.Length; c++)
            if (columnInfos[c].Kind != ComponentKind.Data) columns[c].SetValue(null, row);
        if (row == count - 1) count--;
        else holes++;
    }

    /// <summary>Closes the holes left by removals, keeping arrival order, and updates entity locations.</summary>
    internal void Compact()
    {
        if (holes == 0) return;
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var e = entities[read];
            if (e.Index == 0) continue;
            if (write != read)
            {
                entities[write] = e;
                for (int c = 0; c < columns.Length; c++) MoveWithin(c, read, write);
                manager.SetRow(e, write);
            }
            write++;
        }
        for (int r = write; r < count; r++)
            for (int c = 0; c < columns.Length; c++)
                if (columnInfos[c].Kind != ComponentKind.Data) columns[c].SetValue(null, r);
        count = write;
        holes = 0;
    }

    void MoveWithin(int c, int from, int to)
    {
        var info = columnInfos[c];
        if (info.Kind == ComponentKind.Data)
        {
            var bytes = (byte[])columns[c];
            Buffer.BlockCopy(bytes, from * info.Size, bytes, to * info.Size, info.Size);
        }
        else if (info.Kind == ComponentKind.Buffer)
        {
            var blocks = (BufferBlock[])columns[c];
            blocks[to] = blocks[from];
        }
        else
        {
            var objects = (object?[])columns[c];
            objects[to] = objects[from];
        }
    }

    /// <summary>Copies every component the destination also has from a row here to a row there.</summary>
    internal void CopyRowTo(int row, Archetype dest, int destRow, bool shareBuffers)
    {
        int i = 0, j = 0;
        while (i < types.Length && j < dest.types.Length)
        {
            if (types[i] < dest.types[j]) { i++; continue; }
            if (types[i] > dest.types[j]) { j++; continue; }
            int sc = columnOf[i], dc = dest.columnOf[j];
            if (sc >= 0)
            {
                var info = infos[i];
                if (info.Kind == ComponentKind.Data)
                    Buffer.BlockCopy((byte[])columns[sc], row * info.Size, (byte[])dest.columns[dc], destRow * info.Size, info.Size);
                else if (info.Kind == ComponentKind.Buffer)
                {
                    var block = ((BufferBlock[])columns[sc])[row];
                    ((BufferBlock[])dest.columns[dc])[destRow] = shareBuffers ? block : block.Clone();
                }
                else
                {
                    var value = ((object?[])columns[sc])[row];
                    ((object?[])dest.columns[dc])[destRow] = shareBuffers || value is not ICloneable cloneable ? value : cloneable.Clone();
                }
            }
            i++;
            j++;
        }
    }

    internal Span<byte> DataBytes(int column, int row)
    {
        var info = columnInfos[column];
        return ((byte[])columns[column]).AsSpan(row * info.Size, info.Size);
    }

    // Data columns are byte arrays, so their first element sits at a fixed offset.
    internal ref T DataRef<T>(int column, int row) =>
        ref Unsafe.Add(ref Unsafe.As<byte, T>(ref MemoryMarshal.GetArrayDataReference(Unsafe.As<byte[]>(columns[column]))), row);

    internal BufferBlock Block(int column, int row) => ((BufferBlock[])columns[column])[row];

    internal object? Managed(int column, int row) => ((object?[])columns[column])[row];

    internal void SetManaged(int column, int row, object? value) => ((object?[])columns[column])[row] = value;

    public override string ToString() => $"Archetype({string.Join(", ", infos.Select(i => i.Type.Name))})";
}
