using System.Buffers;
using System.Runtime.CompilerServices;

namespace Ecs;

/// <summary>
/// Commands recorded by one thread, packed into one growing byte arena; values are copied in as bytes,
/// so recording allocates nothing per command beyond the arena's growth. Arenas come from the shared pool,
/// since a busy frame fills and drops several large ones.
/// </summary>
internal sealed class CommandChain : ICommandUnit, IDisposable
{
    readonly EntityCommandBuffer owner;
    readonly bool keyed;
    byte[] bytes;
    int used;
    // Only for chains of a parallel writer: where each command starts and its sort key.
    int[] starts = [];
    int[] keys = [];
    readonly List<object> references = new();

    internal CommandChain(EntityCommandBuffer owner, bool keyed, int order, int initialBytes)
    {
        this.owner = owner;
        this.keyed = keyed;
        Order = order;
        bytes = ArrayPool<byte>.Shared.Rent(initialBytes);
    }

    /// <summary>Creation order among the chains of one parallel writer; breaks ties of equal sort keys.</summary>
    internal int Order { get; }
    internal int Count { get; private set; }
    internal int KeyAt(int command) => keys[command];
    internal int StartAt(int command) => starts[command];
    internal byte[] Bytes => bytes;
    internal object ReferenceAt(int index) => references[index];

    public void Play(CommandPlayer player)
    {
        for (int at = 0; at < used;) at += player.Play(this, at);
    }

    internal Entity CreateEntity(int key, int[]? types)
    {
        var placeholder = owner.NewPlaceholder(out int slot);
        Append(key, new CommandHeader { Kind = CommandKind.CreateEntity, TypeIndex = -1, Slot = slot, Reference = Keep(types) });
        return placeholder;
    }

    internal Entity Instantiate(int key, Entity source)
    {
        var placeholder = owner.NewPlaceholder(out int slot);
        Append(key, new CommandHeader { Kind = CommandKind.Instantiate, TypeIndex = -1, Target = source, Slot = slot, Reference = -1 });
        return placeholder;
    }

    internal void Record(int key, CommandKind kind, Entity target, int typeIndex = -1, object? reference = null) =>
        Append(key, new CommandHeader { Kind = kind, Target = target, TypeIndex = typeIndex, Reference = Keep(reference) });

    internal void Record<T>(int key, CommandKind kind, Entity target, in T value, ComponentTypeInfo info, object? reference = null)
        where T : unmanaged
    {
        int size = info.Kind == ComponentKind.Tag ? 0 : Unsafe.SizeOf<T>();
        int at = Append(key, new CommandHeader { Kind = kind, Target = target, TypeIndex = info.Index, ValueSize = size, Reference = Keep(reference) });
        if (size > 0) Unsafe.WriteUnaligned(ref bytes[at + CommandHeader.Size], value);
    }

    internal DynamicBuffer<T> RecordBuffer<T>(int key, CommandKind kind, Entity target) where T : unmanaged, IBufferElementData
    {
        var info = TypeIndex<T>.Info;
        var contents = new BufferBlock(info.ElementSize);
        Record(key, kind, target, info.Index, contents);
        return new DynamicBuffer<T>(contents);
    }

    int Keep(object? reference)
    {
        if (reference is null) return -1;
        references.Add(reference);
        return references.Count - 1;
    }

    int Append(int key, in CommandHeader header)
    {
        int at = used, length = header.Length;
        if (at + length > bytes.Length) bytes = Grown(bytes, at, Math.Max(bytes.Length * 2, at + length));
        Unsafe.WriteUnaligned(ref bytes[at], header);
        used = at + length;
        if (keyed) Index(key, at);
        Count++;
        return at;
    }

    void Index(int key, int at)
    {
        if (Count == Math.Min(starts.Length, keys.Length))
        {
            int size = Math.Max(16, Count * 2);
            starts = Grown(starts, Count, size);
            keys = Grown(keys, Count, size);
        }
        starts[Count] = at;
        keys[Count] = key;
    }

    static T[] Grown<T>(T[] array, int used, int size)
    {
        var grown = ArrayPool<T>.Shared.Rent(size);
        Array.Copy(array, grown, used);
        if (array.Length > 0) ArrayPool<T>.Shared.Return(array);
        return grown;
    }

    /// <summary>Forgets every command but keeps the arenas, for the next use of a recycled buffer.</summary>
    internal void Reset()
    {
        used = 0;
        Count = 0;
        references.Clear();
    }

    public void Dispose()
    {
        if (bytes.Length > 0) ArrayPool<byte>.Shared.Return(bytes);
        if (starts.Length > 0) ArrayPool<int>.Shared.Return(starts);
        if (keys.Length > 0) ArrayPool<int>.Shared.Return(keys);
        bytes = [];
        starts = [];
        keys = [];
        used = 0;
        Count = 0;
        references.Clear();
    }
}
