using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ecs;

public enum ComponentKind : byte
{
    /// <summary>A struct without fields: presence only, no storage.</summary>
    Tag,
    /// <summary>An unmanaged struct stored inline.</summary>
    Data,
    /// <summary>A dynamic buffer of unmanaged elements.</summary>
    Buffer,
    /// <summary>A managed companion object kept beside the entity.</summary>
    Managed,
}

/// <summary>What the runtime knows of one component type.</summary>
public sealed class ComponentTypeInfo
{
    internal ComponentTypeInfo(int index, Type type)
    {
        Index = index;
        Type = type;
        FullName = TypeManager.StableName(type);
        if (!type.IsValueType)
        {
            Kind = ComponentKind.Managed;
            layout = "managed";
            EntityOffsets = [];
            return;
        }
        IsBuffer = typeof(IBufferElementData).IsAssignableFrom(type);
        IsSystemState = typeof(ISystemStateComponentData).IsAssignableFrom(type)
                        || typeof(ISystemStateBufferElementData).IsAssignableFrom(type);
        if (TypeManager.ContainsReferences(type))
            throw new ArgumentException($"Component type {FullName} must be an unmanaged struct.");
        ElementSize = TypeManager.SizeOf(type);
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        Kind = IsBuffer ? ComponentKind.Buffer : fields.Length == 0 ? ComponentKind.Tag : ComponentKind.Data;
        Size = Kind == ComponentKind.Data ? ElementSize : 0;
        EntityOffsets = TypeManager.EntityFieldOffsets(type, ElementSize);
    }

    public int Index { get; }
    public Type Type { get; }
    public ComponentKind Kind { get; }
    public bool IsBuffer { get; }
    public bool IsSystemState { get; }
    /// <summary>Bytes per entity in a data column (0 for tags, buffers and companions).</summary>
    public int Size { get; }
    /// <summary>Bytes of one struct value (one buffer element for buffers).</summary>
    public int ElementSize { get; }
    /// <summary>Stable name used by serialization: namespace and nested type names joined with dots.</summary>
    public string FullName { get; }
    /// <summary>Field layout text: names, types and size; serialization refuses types whose layout changed.</summary>
    // Only files need it, so it is described on first use.
    public string Layout => layout ??= TypeManager.DescribeLayout(Type);
    /// <summary>Byte offsets of every entity-typed field, nested structs included.</summary>
    public int[] EntityOffsets { get; }
    public bool HasEntityFields => EntityOffsets.Length > 0;
    /// <summary>Type indices of the components this one is a write-group member of.</summary>
    public int[] WriteGroupTargets { get; internal set; } = [];

    string? layout;

    public override string ToString() => FullName;
}

/// <summary>
/// Process-wide registry of component types. Indices are handed out on first use and never change while
/// the process runs; serialization names types by <see cref="ComponentTypeInfo.FullName"/>, never by index.
/// A registered assembly is only noted: its types register when first used or first looked up by name.
/// </summary>
public static class TypeManager
{
    static readonly object gate = new();
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> byType = new();
    static readonly ConcurrentDictionary<string, ComponentTypeInfo> byName = new();
    static ComponentTypeInfo[] infos = new ComponentTypeInfo[256];
    static int count;
    // write-group target index -> member indices
    static readonly ConcurrentDictionary<int, int[]> writeGroups = new();
    // Assemblies whose component types may be looked up by name, each with its name index once built.
    static readonly List<Assembly> assemblies = [];
    static readonly Dictionary<Assembly, Dictionary<string, Type>> namesByAssembly = [];
    static readonly Entity Sentinel = new(0x5A5A_1234, 0x7E57_7E57);

    public static int TypeCount => Volatile.Read(ref count);

    public static ComponentTypeInfo GetInfo(int index) => Volatile.Read(ref infos)[index];

    public static ComponentTypeInfo GetInfo(Type type) => byType.TryGetValue(type, out var info) ? info : Register(type);

    public static int GetTypeIndex(Type type) => GetInfo(type).Index;

    public static int GetTypeIndex<T>() => TypeIndex<T>.Value;

    /// <summary>
    /// Looks up a component type by its stable name among the types used so far and the component types of the
    /// registered assemblies (used by the loader; never creates types by any other name).
    /// </summary>
    public static bool TryGetByName(string fullName, out ComponentTypeInfo info)
    {
        if (byName.TryGetValue(fullName, out info!)) return true;
        if (FindInAssemblies(fullName) is not { } type) return false;
        info = GetInfo(type);
        return true;
    }

    /// <summary>Lets saved worlds name the component types of an assembly; each registers when first needed.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (gate)
        {
            if (!assemblies.Contains(assembly)) assemblies.Add(assembly);
        }
    }

    static Type? FindInAssemblies(string fullName)
    {
        lock (gate)
        {
            foreach (var assembly in assemblies)
            {
                if (!namesByAssembly.TryGetValue(assembly, out var names))
                    namesByAssembly[assembly] = names = ComponentTypesByName(assembly);
                if (names.TryGetValue(fullName, out var type)) return type;
            }
            return null;
        }
    }

    static Dictionary<string, Type> ComponentTypesByName(Assembly assembly)
    {
        var names = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition || !type.IsValueType) continue;
            if (typeof(IComponentData).IsAssignableFrom(type) || typeof(IBufferElementData).IsAssignableFrom(type))
                names.TryAdd(StableName(type), type);
        }
        return names;
    }

    /// <summary>Members of the write group of <paramref name="targetIndex"/>.</summary>
    public static int[] WriteGroupMembers(int targetIndex) =>
        writeGroups.TryGetValue(targetIndex, out var members) ? members : [];

    static ComponentTypeInfo Register(Type type)
    {
        lock (gate)
        {
            if (byType.TryGetValue(type, out var existing)) return existing;
            if (type.IsValueType && !typeof(IComponentData).IsAssignableFrom(type) && !typeof(IBufferElementData).IsAssignableFrom(type))
                throw new ArgumentException($"{StableName(type)} is neither a component nor a buffer element.");
            var info = new ComponentTypeInfo(count, type);
            if (count == infos.Length)
            {
                var grown = new ComponentTypeInfo[count * 2];
                Array.Copy(infos, grown, count);
                Volatile.Write(ref infos, grown);
            }
            infos[count] = info;
            Volatile.Write(ref count, count + 1);
            if (!byName.TryAdd(info.FullName, info))
                throw new InvalidOperationException($"Two component types share the name {info.FullName}.");
            byType[type] = info;
            RegisterWriteGroups(info);
            return info;
        }
    }

    static void RegisterWriteGroups(ComponentTypeInfo info)
    {
        var targets = new List<int>();
        foreach (var attribute in info.Type.GetCustomAttributes<WriteGroupAttribute>())
        {
            var target = GetInfo(attribute.TargetType);
            targets.Add(target.Index);
            writeGroups.AddOrUpdate(target.Index, [info.Index], (_, old) => [.. old, info.Index]);
        }
        info.WriteGroupTargets = [.. targets];
    }

    internal static string StableName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    // Read from the type's fields rather than through a generic method made at run time, which the start-up
    // would pay for with a compiled stub per component type.
    internal static bool ContainsReferences(Type type)
    {
        if (type.IsPointer || type.IsFunctionPointer) return false;
        if (!type.IsValueType) return true;
        if (type.IsPrimitive || type.IsEnum) return false;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (ContainsReferences(field.FieldType)) return true;
        return false;
    }

    internal static int SizeOf(Type type) => RuntimeHelpers.SizeOf(type.TypeHandle);

    internal static string DescribeLayout(Type type)
    {
        var parts = new List<string>();
        Describe(type, "", parts, 0);
        return $"{SizeOf(type)}:{string.Join(';', parts)}";
    }

    static void Describe(Type type, string prefix, List<string> parts, int depth)
    {
        foreach (var field in InstanceFields(type))
        {
            var ft = field.FieldType;
            if (IsLeaf(ft) || depth > 8) parts.Add($"{prefix}{field.Name}:{StableName(ft)}");
            else Describe(ft, $"{prefix}{field.Name}.", parts, depth + 1);
        }
    }

    static bool IsLeaf(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(Entity) || t == typeof(DateTime)
                                  || t == typeof(decimal) || t.IsPointer || InstanceFields(t).Length == 0
                                  || t.GetCustomAttribute<InlineArrayAttribute>() != null;

    static FieldInfo[] InstanceFields(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .OrderBy(f => f.MetadataToken).ToArray();

    internal static int[] EntityFieldOffsets(Type type, int size)
    {
        if (!ContainsEntity(type, 0)) return [];
        var offsets = new List<int>();
        CollectEntityOffsets(type, [], offsets, size, 0);
        offsets.Sort();
        return [.. offsets];
    }

    static bool ContainsEntity(Type type, int depth)
    {
        if (type == typeof(Entity)) return true;
        if (depth > 8 || !IsStruct(type)) return false;
        foreach (var field in InstanceFields(type))
            if (ContainsEntity(field.FieldType, depth + 1)) return true;
        return false;
    }

    static bool IsStruct(Type t) => t.IsValueType && !t.IsPrimitive && !t.IsEnum && t != typeof(DateTime) && !t.IsPointer;

    // Only the paths that lead to an entity are walked; entity-free fields cost nothing.
    static void CollectEntityOffsets(Type type, FieldInfo[] path, List<int> offsets, int size, int depth)
    {
        if (depth > 8) return;
        foreach (var field in InstanceFields(type))
        {
            var ft = field.FieldType;
            if (!ContainsEntity(ft, depth + 1)) continue;
            FieldInfo[] here = [.. path, field];
            if (ft == typeof(Entity))
            {
                offsets.Add(OffsetOf(here, size));
                continue;
            }
            var inline = ft.GetCustomAttribute<InlineArrayAttribute>();
            var elementField = InstanceFields(ft);
            if (inline != null && elementField.Length == 1 && elementField[0].FieldType == typeof(Entity))
            {
                var at = OffsetOf([.. here, elementField[0]], size);
                for (int i = 0; i < inline.Length; i++) offsets.Add(at + i * Unsafe.SizeOf<Entity>());
            }
            else CollectEntityOffsets(ft, here, offsets, size, depth + 1);
        }
    }

    // The managed layout of a struct is the runtime's (auto layout for some field types), so an offset is read
    // from the runtime itself: a marked entity written through the field path shows where it lands in the bytes
    // of an otherwise zero value. No code is generated.
    static int OffsetOf(FieldInfo[] path, int size)
    {
        var owner = path[0].DeclaringType!;
        var box = RuntimeHelpers.GetUninitializedObject(owner);
        if (path.Length == 1) path[0].SetValue(box, Sentinel);
        else path[^1].SetValueDirect(TypedReference.MakeTypedReference(box, path[..^1]), Sentinel);
        var bytes = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<RawBox>(box).Data, size);
        var at = bytes.IndexOf(MemoryMarshal.AsBytes(new ReadOnlySpan<Entity>(in Sentinel)));
        if (at < 0) throw new InvalidOperationException($"the offset of {string.Join('.', path.Select(f => f.Name))} in {StableName(owner)} could not be found");
        return at;
    }

    // The data of a boxed struct starts at the first field of any object's payload.
    sealed class RawBox
    {
        public byte Data = 0;
    }
}

/// <summary>Cached type index of <typeparamref name="T"/>.</summary>
public static class TypeIndex<T>
{
    public static readonly int Value = TypeManager.GetTypeIndex(typeof(T));
    public static readonly ComponentTypeInfo Info = TypeManager.GetInfo(Value);
}
