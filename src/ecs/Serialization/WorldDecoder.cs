namespace Ecs;

/// <summary>
/// Reads a payload written by <see cref="WorldEncoder"/> into memory and checks all of it: every type must be
/// registered under its stable name with the same kind and layout, and every entity field must name an entity
/// of the file. Nothing here touches a world.
/// </summary>
internal sealed class WorldDecoder
{
    readonly PayloadReader reader;
    int entityCount;

    WorldDecoder(byte[] payload, string source) => reader = new PayloadReader(payload, source);

    public static DecodedWorld Decode(byte[] payload, string source) => new WorldDecoder(payload, source).Decode();

    DecodedWorld Decode()
    {
        var types = ReadTypes();
        entityCount = ReadEntityCount();
        var archetypes = ReadArchetypes(types);
        var lingering = ReadLingering(archetypes);
        var names = ReadNames();
        if (reader.Remaining != 0) throw reader.Malformed($"{reader.Remaining} unexpected bytes after the last section");
        return new DecodedWorld(entityCount, archetypes, lingering, names);
    }

    ComponentTypeInfo[] ReadTypes()
    {
        var types = new ComponentTypeInfo[reader.Count("type count", 13)];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < types.Length; i++)
        {
            string name = reader.Text();
            byte code = reader.Byte();
            int elementSize = reader.Int();
            string layout = reader.Text();
            if (name.Length == 0) throw reader.Malformed($"component type {i} has an empty name");
            if (!seen.Add(name)) throw reader.Malformed($"component type {name} is listed twice");
            if (!StoredKind.TryParse(code, out var kind)) throw reader.Malformed($"component type {name} has unknown kind {code}");
            types[i] = Registered(name, kind, elementSize, layout);
        }
        return types;
    }

    ComponentTypeInfo Registered(string name, ComponentKind kind, int elementSize, string layout)
    {
        if (!TypeManager.TryGetByName(name, out var info) && !RuntimeType(name, out info))
            throw WorldFile.Refused(reader.Source,
                $"component type {name} is not registered (register its assembly with TypeManager.RegisterAssembly before loading)");
        if (info.Kind != kind)
            throw WorldFile.Refused(reader.Source, $"component type {name} is stored as {kind} but is {info.Kind} in this build");
        if (info.ElementSize != elementSize || info.Layout != layout)
            throw WorldFile.Refused(reader.Source,
                $"component type {name} has changed: the file has layout \"{layout}\", this build \"{info.Layout}\"");
        return info;
    }

    // The runtime's own components (template mark, disabled, linked group, transforms) load without the caller
    // registering them: they may not have been touched yet in this process. They are looked up by name, not by
    // scanning the assembly, which would cost every file with an unknown name far more than its own size.
    static bool RuntimeType(string name, out ComponentTypeInfo info)
    {
        info = null!;
        Type? type;
        try
        {
            type = typeof(WorldDecoder).Assembly.GetType(name, throwOnError: false);
        }
        catch (Exception e) when (e is ArgumentException or IOException or BadImageFormatException)
        {
            // A name the type parser cannot take apart names no type of this build.
            return false;
        }
        if (type == null || !type.IsValueType || type.IsGenericTypeDefinition
            || !(typeof(IComponentData).IsAssignableFrom(type) || typeof(IBufferElementData).IsAssignableFrom(type)))
            return false;
        TypeManager.GetInfo(type);
        return TypeManager.TryGetByName(name, out info);
    }

    // Entities of tags alone take no bytes, so their number is held to the rule the writer keeps: at most one
    // entity per byte of payload, and never more than any real world holds.
    int ReadEntityCount()
    {
        int n = reader.Int();
        if (n < 0 || n > WorldFile.MaxEntities || n > reader.Length)
            throw reader.Malformed($"bad entity count {n} (a file holds at most one entity per payload byte and at most {WorldFile.MaxEntities})");
        return n;
    }

    DecodedArchetype[] ReadArchetypes(ComponentTypeInfo[] types)
    {
        // The writer leaves out empty archetypes, so there are never more archetypes than entities.
        var archetypes = new DecodedArchetype[reader.Count("archetype count", 8, max: entityCount)];
        int next = 1;
        for (int a = 0; a < archetypes.Length; a++)
        {
            var infos = ReadArchetypeTypes(types);
            int count = reader.Int();
            if (count < 1) throw reader.Malformed($"archetype {a} claims {count} entities");
            if (count > entityCount - (next - 1))
                throw reader.Malformed($"archetype {a} claims {count} entities, more than the file's {entityCount}");
            long bytesEach = infos.Sum(i => i.Kind == ComponentKind.Buffer ? 4L : i.Size);
            if (count * bytesEach > reader.Remaining)
                throw reader.Malformed($"archetype {a} claims {count} entities, more than the {reader.Remaining} bytes left can hold");
            var sorted = Array.ConvertAll(infos, i => i.Index);
            Array.Sort(sorted);
            var archetype = new DecodedArchetype(sorted, count, next);
            foreach (var info in infos) ReadColumn(archetype, info);
            archetypes[a] = archetype;
            next += count;
        }
        if (next - 1 != entityCount) throw reader.Malformed($"the archetypes hold {next - 1} entities, the file claims {entityCount}");
        return archetypes;
    }

    ComponentTypeInfo[] ReadArchetypeTypes(ComponentTypeInfo[] types)
    {
        var infos = new ComponentTypeInfo[reader.Count("archetype type count", 4, max: types.Length)];
        int previous = -1;
        for (int i = 0; i < infos.Length; i++)
        {
            int id = reader.Int();
            if (id <= previous || id >= types.Length) throw reader.Malformed($"bad type number {id} in an archetype");
            infos[i] = types[id];
            previous = id;
        }
        return infos;
    }

    void ReadColumn(DecodedArchetype archetype, ComponentTypeInfo info)
    {
        var check = ReferenceCheck(info);
        if (info.Kind == ComponentKind.Data)
        {
            var bytes = reader.Segment((long)archetype.Count * info.Size);
            EntityRemap.Bytes(bytes, info.EntityOffsets, info.Size, check);
            archetype.Data.Add((info, bytes));
        }
        else if (info.Kind == ComponentKind.Buffer)
        {
            var blocks = new BufferBlock[archetype.Count];
            for (int r = 0; r < blocks.Length; r++) blocks[r] = ReadBlock(info, check);
            archetype.Buffers.Add((info, blocks));
        }
    }

    BufferBlock ReadBlock(ComponentTypeInfo info, Func<Entity, Entity> check)
    {
        int length = reader.Count("buffer length", info.ElementSize);
        var block = new BufferBlock(info.ElementSize, length) { length = length };
        reader.Bytes((long)length * info.ElementSize).CopyTo(block.data);
        EntityRemap.Bytes(block.Bytes, info.EntityOffsets, info.ElementSize, check);
        return block;
    }

    Func<Entity, Entity> ReferenceCheck(ComponentTypeInfo info) =>
        e => IsFileReference(e) ? e
            : throw WorldFile.Refused(reader.Source,
                $"bad entity reference: {info.FullName} holds {e}, but the file's entities are numbered 1 to {entityCount}");

    bool IsFileReference(Entity e) => e == Entity.Null || (e.Index >= 1 && e.Index <= entityCount && e.Version == 1);

    int[] ReadLingering(DecodedArchetype[] archetypes)
    {
        var ordinals = ReadOrdinals("lingering entity", reader.Count("lingering count", 4, max: entityCount), readRest: null);
        foreach (var ordinal in ordinals)
        {
            var types = ArchetypeHolding(archetypes, ordinal).Types;
            if (types.Length == 0 || types.Any(t => !TypeManager.GetInfo(t).IsSystemState))
                throw reader.Malformed($"entity {ordinal} is marked as remains but carries more than system-state components");
        }
        return ordinals;
    }

    // Archetypes number their entities in order, so a search finds the one holding a number.
    static DecodedArchetype ArchetypeHolding(DecodedArchetype[] archetypes, int ordinal)
    {
        int low = 0, high = archetypes.Length - 1;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            if (archetypes[mid].FirstOrdinal <= ordinal) low = mid;
            else high = mid - 1;
        }
        return archetypes[low];
    }

    (int Ordinal, string Name)[] ReadNames()
    {
        var names = new List<(int, string)>();
        ReadOrdinals("named entity", reader.Count("name count", 8, max: entityCount), ordinal => names.Add((ordinal, reader.Text())));
        return [.. names];
    }

    int[] ReadOrdinals(string what, int count, Action<int>? readRest)
    {
        var ordinals = new int[count];
        int previous = 0;
        for (int i = 0; i < count; i++)
        {
            int ordinal = reader.Int();
            if (ordinal <= previous || ordinal > entityCount) throw reader.Malformed($"bad {what} number {ordinal}");
            readRest?.Invoke(ordinal);
            ordinals[i] = previous = ordinal;
        }
        return ordinals;
    }
}
