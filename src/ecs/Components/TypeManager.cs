using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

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
            Layout = "managed";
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
        Layout = TypeManager.DescribeLayout(type);
        EntityOffsets = TypeManager.EntityFieldOffsets(type);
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
    public string Layout { get; }
    /// <summary>Byte offsets of every entity-typed field, nested structs included.</summary>
    public int[] EntityOffsets { get; }
    public bool HasEntityFields => EntityOffsets.Length > 0;
    /// <summary>Type indices of the components this one is a write-group member of.</summary>
    public int[] WriteGroupTargets { get; internal set; } = [];

    public override string ToString() => FullName;
}

/// <summary>
/// Process-wide registry of component types. Indices are handed out on first use and never change while
/// the process runs; serialization names types by <see cref="ComponentTypeInfo.FullName"/>, never by index.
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

    public static int TypeCount => Volatile.Read(ref count);

    public static ComponentTypeInfo GetInfo(int index) => Volatile.Read(ref infos)[index];

    public static ComponentTypeInfo GetInfo(Type type) => byType.TryGetValue(type, out var info) ? info : Register(type);

    public static int GetTypeIndex(Type type) => GetInfo(type).Index;

    public static int GetTypeIndex<T>() => TypeIndex<T>.Value;

    /// <summary>Looks up a type that has been registered (used by the loader; never creates types by name).</summary>
    public static bool TryGetByName(string fullName, out ComponentTypeInfo info) =>
        byName.TryGetValue(fullName, out info!);

    /// <summary>Registers every component type of an assembly, so that saved worlds naming them can be loaded.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition || !type.IsValueType) continue;
            if (typeof(IComponentData).IsAssignableFrom(type) || typeof(IBufferElementData).IsAssignableFrom(type))
                GetInfo(type);
        }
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

    internal static bool ContainsReferences(Type type) =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(type).Invoke(null, null)!;

    internal static int SizeOf(Type type) =>
        (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(type).Invoke(null, null)!;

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

    internal static int[] EntityFieldOffsets(Type type)
    {
        var offsets = new List<int>();
        CollectEntityOffsets(type, 0, offsets, 0);
        offsets.Sort();
        return [.. offsets];
    }

    static void CollectEntityOffsets(Type type, int baseOffset, List<int> offsets, int depth)
    {
        if (depth > 8) return;
        foreach (var field in InstanceFields(type))
        {
            var ft = field.FieldType;
            int at = baseOffset + FieldOffset(type, field);
            if (ft == typeof(Entity)) offsets.Add(at);
            else if (ft.IsValueType && !ft.IsPrimitive && !ft.IsEnum && ft != typeof(DateTime))
            {
                var inline = ft.GetCustomAttribute<InlineArrayAttribute>();
                var elementField = InstanceFields(ft);
                if (inline != null && elementField.Length == 1 && elementField[0].FieldType == typeof(Entity))
                {
                    for (int i = 0; i < inline.Length; i++) offsets.Add(at + i * Unsafe.SizeOf<Entity>());
                }
                else CollectEntityOffsets(ft, at, offsets, depth + 1);
            }
        }
    }

    // The managed layout of a struct is the runtime's (auto layout for some field types), so offsets are
    // read from the runtime itself: the address of the field minus the address of the struct.
    static int FieldOffset(Type owner, FieldInfo field)
    {
        var method = new DynamicMethod("offset", typeof(nint), [owner.MakeByRefType()], typeof(TypeManager).Module, true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldflda, field);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Sub);
        il.Emit(OpCodes.Ret);
        var args = new[] { Activator.CreateInstance(owner) };
        return (int)(nint)method.Invoke(null, args)!;
    }
}

/// <summary>Cached type index of <typeparamref name="T"/>.</summary>
public static class TypeIndex<T>
{
    public static readonly int Value = TypeManager.GetTypeIndex(typeof(T));
    public static readonly ComponentTypeInfo Info = TypeManager.GetInfo(Value);
}
