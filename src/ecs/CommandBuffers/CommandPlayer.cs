/*
 * Replays recorded commands against an EntityManager. A playback runs Begin, then Play once per
 * command, then Finish, and End even when a command throws. Play reads the header, value bytes and
 * reference at an offset, resolves the target and hands over to PlayOn, PlayOnExisting or
 * PlayForQuery. Creations fill the created array by slot, and entity fields in values written to
 * the world are rewritten from it; fields whose entity is not made yet wait in latePatches for
 * Finish.
 */
using System.Runtime.CompilerServices;

namespace Ecs;

/// <summary>
/// Applies recorded commands to one world and turns placeholders into the entities they stand for.
/// A buffer keeps its player from one playback to the next.
/// </summary>
internal sealed class CommandPlayer
{
    EntityManager manager = null!;
    /// <summary>
    /// Version carried by the placeholders of the buffer's current use; IsPlaceholder compares
    /// against it.
    /// </summary>
    int tag;
    int placeholders;
    /// <summary>
    /// Real entities by placeholder slot; a slot stays null until its create or instantiate has
    /// played.
    /// </summary>
    Entity[] created = [];
    // Values that named a placeholder before its entity was made (sort keys can put a use before the creation).
    readonly List<(Entity owner, int typeIndex)> latePatches = new();
    // The matches of a query command, taken before any of them changes archetype.
    readonly List<Entity> matches = new();

    internal void Begin(EntityManager world, int bufferTag, int placeholderCount)
    {
        manager = world;
        tag = bufferTag;
        placeholders = placeholderCount;
        // Slots must start empty, or a placeholder could resolve to an entity from the previous
        // playback. A new array is empty already; length 4 with 5 placeholders grows to 8.
        if (created.Length < placeholderCount) created = new Entity[Math.Max(placeholderCount, created.Length * 2)];
        else Array.Clear(created, 0, placeholderCount);
        latePatches.Clear();
    }

    /// <summary>Lets go of the world, so a buffer kept for reuse does not keep it alive.</summary>
    internal void End()
    {
        manager = null!;
        latePatches.Clear();
        matches.Clear();
    }

    /// <summary>Plays the command at <paramref name="at"/> and returns the bytes it takes.</summary>
    internal int Play(CommandChain chain, int at)
    {
        var bytes = chain.Bytes;
        var header = Unsafe.ReadUnaligned<CommandHeader>(ref bytes[at]);
        var value = bytes.AsSpan(at + CommandHeader.Size, header.ValueSize);
        var reference = header.Reference >= 0 ? chain.ReferenceAt(header.Reference) : null;
        switch (header.Kind)
        {
            case CommandKind.CreateEntity:
                created[header.Slot] = reference is int[] types ? manager.CreateEntity(manager.GetOrCreateArchetype(types)) : manager.CreateEntity();
                break;
            case CommandKind.Instantiate:
                // When the source is missing the slot stays null, so later commands aimed at this
                // copy are skipped as well.
                if (Target(header, out var source)) created[header.Slot] = manager.Instantiate(source);
                break;
            case CommandKind.DestroyForQuery:
            case CommandKind.AddComponentForQuery:
            case CommandKind.RemoveComponentForQuery:
                // Query commands are recorded with the null entity as target, so they must not go
                // through the Target check.
                PlayForQuery(header, value, (EntityQuery)reference!);
                break;
            default:
                if (Target(header, out var target)) PlayOn(target, header, value, reference);
                break;
        }
        // CommandChain.Play steps to the next command by this amount, so skipped commands must
        // return it too. A 12-byte value gives 32 + 16 = 48.
        return header.Length;
    }

    /// <summary>
    /// Handles the kinds that need only a living target; the rest first have to pass the component
    /// check in Has.
    /// </summary>
    void PlayOn(Entity target, in CommandHeader header, Span<byte> value, object? reference)
    {
        switch (header.Kind)
        {
            case CommandKind.DestroyEntity:
                manager.DestroyEntity(target);
                break;
            case CommandKind.AddComponent:
                manager.AddComponent(target, header.TypeIndex);
                break;
            case CommandKind.AddOrSetComponent:
                manager.AddComponent(target, header.TypeIndex);
                // The add alone keeps the value of a component already there, so the write is what
                // sets it in both cases.
                Write(target, header.TypeIndex, value);
                break;
            case CommandKind.AddComponentObject:
                manager.AddComponentObject(target, reference!);
                break;
            case CommandKind.AddBuffer:
                manager.AddComponent(target, header.TypeIndex);
                Fill(target, header.TypeIndex, (BufferBlock)reference!);
                break;
            default:
                // Set, remove and append kinds arrive here. The check runs at playback, so a
                // component added by an earlier command counts.
                if (Has(target, header)) PlayOnExisting(target, header, value, reference);
                break;
        }
    }

    // Commands that need the component in place: setting, removing, appending.
    void PlayOnExisting(Entity target, in CommandHeader header, Span<byte> value, object? reference)
    {
        switch (header.Kind)
        {
            case CommandKind.SetComponent:
                Write(target, header.TypeIndex, value);
                break;
            case CommandKind.RemoveComponent:
                manager.RemoveComponent(target, header.TypeIndex);
                break;
            case CommandKind.SetBuffer:
                Fill(target, header.TypeIndex, (BufferBlock)reference!);
                break;
            case CommandKind.AppendToBuffer:
                Append(target, header.TypeIndex, value);
                break;
        }
    }

    /// <summary>
    /// Collects the matching entities first and changes them afterwards, because adding or removing
    /// a component moves entities between the archetypes being walked.
    /// </summary>
    void PlayForQuery(in CommandHeader header, Span<byte> value, EntityQuery recorded)
    {
        // A query of another world stands for the same description in this one.
        var query = recorded.EntityManager == manager ? recorded : manager.CreateEntityQuery(recorded.Desc);
        matches.Clear();
        foreach (var archetype in query.Archetypes)
        {
            if (archetype.Count == 0) continue;
            // Compacting comes before the copy, which takes the first count entries of the entity
            // array as the matches.
            archetype.Compact();
            matches.AddRange(archetype.entities.AsSpan(0, archetype.count));
        }
        foreach (var entity in matches)
        {
            // Destroying one member of a linked group takes the others with it.
            if (!manager.Exists(entity)) continue;
            if (header.Kind == CommandKind.DestroyForQuery) manager.DestroyEntity(entity);
            else if (header.Kind == CommandKind.RemoveComponentForQuery) manager.RemoveComponent(entity, header.TypeIndex);
            else
            {
                manager.AddComponent(entity, header.TypeIndex);
                // An add recorded without a value has no value bytes, so entities that already
                // have the component keep theirs.
                if (value.Length > 0) Write(entity, header.TypeIndex, value);
            }
        }
    }

    /// <summary>
    /// Copies the value into the entity's component, then patches that copy; the bytes in the chain
    /// stay as recorded. Tags carry no bytes and return at once.
    /// </summary>
    void Write(Entity target, int typeIndex, Span<byte> value)
    {
        if (value.IsEmpty) return;
        var info = TypeManager.GetInfo(typeIndex);
        var destination = manager.GetComponentBytes(target, typeIndex);
        value.CopyTo(destination);
        Patch(destination, info.EntityOffsets, info.Size, target, typeIndex);
    }

    /// <summary>
    /// Replaces the contents with a copy of the recorded elements. The entity keeps its own block,
    /// and placeholders are patched there, not in the recorded one.
    /// </summary>
    void Fill(Entity target, int typeIndex, BufferBlock contents)
    {
        var block = manager.GetBufferBlock(target, typeIndex);
        block.length = 0;
        block.EnsureCapacity(contents.length);
        block.length = contents.length;
        contents.Bytes.CopyTo(block.Bytes);
        PatchBlock(block, target, typeIndex);
    }

    void Append(Entity target, int typeIndex, Span<byte> element)
    {
        var block = manager.GetBufferBlock(target, typeIndex);
        // The offset of the new element comes from the old length, so it is taken before the
        // increment: 3 elements of 8 bytes put it at 24.
        int at = block.length * block.elementSize;
        block.EnsureCapacity(block.length + 1);
        block.length++;
        // Sliced only after EnsureCapacity, since growing can replace the array behind data.
        var destination = block.data.AsSpan(at, block.elementSize);
        element.CopyTo(destination);
        Patch(destination, TypeManager.GetInfo(typeIndex).EntityOffsets, block.elementSize, target, typeIndex);
    }

    void PatchBlock(BufferBlock block, Entity owner, int typeIndex) =>
        Patch(block.Bytes, TypeManager.GetInfo(typeIndex).EntityOffsets, block.elementSize, owner, typeIndex);

    /// <summary>
    /// Rewrites placeholder fields in place, one stride at a time. A component is a single stride;
    /// a buffer has one per element, so 24 bytes with stride 8 are visited at 0, 8 and 16.
    /// </summary>
    void Patch(Span<byte> bytes, int[] offsets, int stride, Entity owner, int typeIndex)
    {
        // A zero stride would never advance the loop below.
        if (offsets.Length == 0 || stride == 0) return;
        bool late = false;
        for (int at = 0; at + stride <= bytes.Length; at += stride)
        {
            foreach (var offset in offsets)
            {
                ref var field = ref Unsafe.As<byte, Entity>(ref bytes[at + offset]);
                if (!IsPlaceholder(field)) continue;
                var real = created[Slot(field)];
                // The placeholder is left in the field, so Finish can still recognise it and look
                // up its slot.
                if (real == Entity.Null) late = true;
                else field = real;
            }
        }
        // One entry covers all late fields of this value. It holds owner and type rather than a
        // position, because later commands can move the data.
        if (late) latePatches.Add((owner, typeIndex));
    }

    /// <summary>Patches what still names a placeholder; one whose entity was never made becomes the null entity.</summary>
    internal void Finish()
    {
        foreach (var (owner, typeIndex) in latePatches)
        {
            // A command played after the entry was added may have removed the component.
            if (!manager.HasComponent(owner, typeIndex)) continue;
            var info = TypeManager.GetInfo(typeIndex);
            var bytes = info.Kind == ComponentKind.Buffer ? manager.GetBufferBlock(owner, typeIndex).Bytes : manager.GetComponentBytes(owner, typeIndex);
            int stride = info.Kind == ComponentKind.Buffer ? info.ElementSize : info.Size;
            for (int at = 0; at + stride <= bytes.Length; at += stride)
            {
                foreach (var offset in info.EntityOffsets)
                {
                    ref var field = ref Unsafe.As<byte, Entity>(ref bytes[at + offset]);
                    // Every command has played by now, so a slot that is still null is final and
                    // its null is written. Fields overwritten since then with real entities are
                    // left alone.
                    if (IsPlaceholder(field)) field = created[Slot(field)];
                }
            }
        }
    }

    /// <summary>
    /// The version test rejects placeholders of other buffers or earlier uses, and the slot bound
    /// keeps the lookup inside the range Begin prepared.
    /// </summary>
    bool IsPlaceholder(Entity entity) => entity.Index < 0 && entity.Version == tag && Slot(entity) < placeholders;

    /// <summary>
    /// Inverse of NewPlaceholder, which gives slot 0 index -1 and slot 4 index -5. Real entities
    /// are told apart by the sign.
    /// </summary>
    static int Slot(Entity placeholder) => -placeholder.Index - 1;

    /// <summary>
    /// Resolves a placeholder target and checks that it exists. Unlike an entity field in a value,
    /// a target used before its creation has played is not retried; the command is skipped.
    /// </summary>
    bool Target(in CommandHeader header, out Entity target)
    {
        target = header.Target;
        if (IsPlaceholder(target)) target = created[Slot(target)];
        if (manager.Exists(target)) return true;
        // Describes the recorded target, because the resolved one may be just the null entity.
        Log.Debug($"Command buffer: {header.Kind}{TypeText(header)} skipped: {manager.Describe(header.Target)} does not exist.");
        return false;
    }

    bool Has(Entity target, in CommandHeader header)
    {
        if (manager.HasComponent(target, header.TypeIndex)) return true;
        Log.Debug($"Command buffer: {header.Kind}{TypeText(header)} skipped: {manager.Describe(target)} has no {TypeManager.GetInfo(header.TypeIndex).FullName}.");
        return false;
    }

    /// <summary>
    /// Kinds recorded with type index -1, such as DestroyEntity, add no type name to the log line.
    /// </summary>
    static string TypeText(in CommandHeader header) =>
        header.TypeIndex >= 0 ? " " + TypeManager.GetInfo(header.TypeIndex).FullName : "";
}
