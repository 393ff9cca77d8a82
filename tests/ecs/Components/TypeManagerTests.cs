/*
 * Checks what TypeManager learns about a component type: its size, the offsets of its entity
 * fields, its layout text and its name. The nested structs are the samples, each shaped to pose
 * one problem, such as reordered fields, nesting, inline arrays, pointers or managed references.
 * Expected sizes and offsets are measured from the runtime with Unsafe instead of being written as
 * constants, so the tests hold whatever layout the runtime picks.
 */
using System.Runtime.CompilerServices;

namespace Ecs.Tests.Components;

public sealed class TypeManagerTests
{
    /// <summary>
    /// DateTime has automatic layout, which lets the runtime place this struct's fields out of
    /// their declared order. Offsets summed up from the declaration could then be wrong.
    /// </summary>
    public struct Dated : IComponentData
    {
        public byte Flag;
        public DateTime When;
        public Entity Target;
        public short Count;
        public Entity Other;
    }

    public struct Pair
    {
        public float Weight;
        public Entity Entity;
    }

    public struct Nested : IComponentData
    {
        public bool On;
        public Pair First;
        public Pair Second;
    }

    /// <summary>
    /// Declares one field but stores three entities in a row, so a search that merely lists fields
    /// would find one offset instead of three.
    /// </summary>
    [InlineArray(3)]
    public struct ThreeEntities
    {
        public Entity Element;
    }

    public struct Listed : IBufferElementData
    {
        public int Tag;
        public ThreeEntities Entities;
    }

    public struct Plain : IComponentData
    {
        public double A;
        public DateTime B;
        public System.Numerics.Vector3 C;
    }

    // Every entity field's offset as the runtime lays the struct out.
    static int Of<T, TField>(ref T value, ref TField field) =>
        (int)Unsafe.ByteOffset(ref Unsafe.As<T, byte>(ref value), ref Unsafe.As<TField, byte>(ref field));

    public static TheoryData<string, int[], int[]> Offsets()
    {
        var dated = new Dated();
        var nested = new Nested();
        var listed = new Listed();
        // EntityOffsets is expected in ascending order, so measured offsets are sorted where the
        // runtime might have reordered the fields.
        return new()
        {
            { nameof(Dated), TypeIndex<Dated>.Info.EntityOffsets, [.. new[] { Of(ref dated, ref dated.Target), Of(ref dated, ref dated.Other) }.Order()] },
            { nameof(Nested), TypeIndex<Nested>.Info.EntityOffsets, [.. new[] { Of(ref nested, ref nested.First.Entity), Of(ref nested, ref nested.Second.Entity) }.Order()] },
            { nameof(Listed), TypeIndex<Listed>.Info.EntityOffsets, [Of(ref listed, ref listed.Entities[0]), Of(ref listed, ref listed.Entities[1]), Of(ref listed, ref listed.Entities[2])] },
        };
    }

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Entity_fields_are_found_where_the_runtime_lays_them_out(string type, int[] found, int[] expected)
    {
        // Two empty arrays would compare equal, so this makes sure there is something to find.
        Assert.True(expected.Length > 0, type);
        Assert.Equal(expected, found);
    }

    [Fact]
    public void A_type_without_entity_fields_has_none_and_still_describes_its_layout()
    {
        var info = TypeManager.GetInfo(typeof(Plain));

        Assert.Empty(info.EntityOffsets);
        // The layout text starts with the size, followed by name and type for each field. The
        // check stops before the Vector3 field and leaves the rest open.
        Assert.StartsWith($"{Unsafe.SizeOf<Plain>()}:A:System.Double;B:System.DateTime;", info.Layout);
    }

    /// <summary>
    /// No other test may use this type, or the lookup by name would no longer prove that
    /// registering the assembly is enough.
    /// </summary>
    public struct LookedUpByNameOnly : IComponentData
    {
        public int Value;
    }

    [Fact]
    public void A_registered_assembly_answers_by_name_for_types_never_used_and_nothing_else()
    {
        // Registration has to get past Holder and DeepHolder in this same assembly, although
        // GetInfo refuses them.
        TypeManager.RegisterAssembly(typeof(TypeManagerTests).Assembly);
        const string name = "Ecs.Tests.Components.TypeManagerTests.LookedUpByNameOnly";

        Assert.True(TypeManager.TryGetByName(name, out var info));
        Assert.Same(typeof(LookedUpByNameOnly), info.Type);
        // Comes after the lookup on purpose, because TypeIndex is itself a use of the type.
        Assert.Same(info, TypeIndex<LookedUpByNameOnly>.Info);
        // Pair is in the registered assembly but implements no component interface; DateTime
        // belongs to an assembly not registered here.
        Assert.False(TypeManager.TryGetByName("Ecs.Tests.Components.TypeManagerTests.Pair", out _));
        Assert.False(TypeManager.TryGetByName("System.DateTime", out _));
    }

    public struct Holder : IComponentData
    {
        public int Count;
        public string Name;
    }

    public struct Boxed
    {
        public object Value;
    }

    /// <summary>
    /// The reference sits one struct down, in Inner.Value, so a check of the direct fields alone
    /// would miss it.
    /// </summary>
    public struct DeepHolder : IBufferElementData
    {
        public Pair Plain;
        public Boxed Inner;
    }

    /// <summary>
    /// A pointer is not a managed reference, so this struct counts as unmanaged and must be
    /// accepted.
    /// </summary>
    public unsafe struct Pointed : IComponentData
    {
        public byte* Bytes;
        public Entity Owner;
    }

    public static TheoryData<Type, int> Sizes() => new()
    {
        { typeof(Dated), Unsafe.SizeOf<Dated>() },
        { typeof(Nested), Unsafe.SizeOf<Nested>() },
        { typeof(Listed), Unsafe.SizeOf<Listed>() },
        { typeof(Pointed), Unsafe.SizeOf<Pointed>() },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Unmanaged_types_register_with_the_size_the_runtime_gives_them(Type type, int size) =>
        Assert.Equal(size, TypeManager.GetInfo(type).ElementSize);

    [Theory]
    [InlineData(typeof(Holder))]
    [InlineData(typeof(DeepHolder))]
    public void A_struct_holding_a_reference_anywhere_is_refused(Type type)
    {
        var error = Assert.Throws<ArgumentException>(() => TypeManager.GetInfo(type));
        Assert.Contains("must be an unmanaged struct", error.Message);
    }
}
