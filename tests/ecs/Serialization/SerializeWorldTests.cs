/*
 * Checks that a saved world loads back with the same content. Each test fills one or more source
 * worlds, saves them through WorldFiles or SerializeUtility, loads the bytes into another World
 * and compares. A load returns its new entities in the order in which the source lists its own,
 * and that position is what links an old handle to its new one, so the tests index the returned
 * array instead of reusing source handles. SampleWorld supplies the mixed content, and WorldDump
 * turns whole worlds into comparable text.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Ecs.Tests.Serialization;

public sealed class SerializeWorldTests
{
    public static TheoryData<string> Cases => ["zero", "typical", "extremes"];

    /// <summary>
    /// Leaves the entity fields (Target, Inner.Owner, Friends) at their defaults, because handles
    /// exist only once a test has made its world. A field added to EveryField needs a value in
    /// "typical" and "extremes" here, or it is tested only as zero.
    /// </summary>
    static EveryField Value(string name) => name switch
    {
        "zero" => default,
        "typical" => new EveryField
        {
            Int = 42, Float = 1.5f, Double = Math.PI, Byte = 200, Bool = true, SByte = -3, Short = -1234, UShort = 60000,
            UInt = 4_000_000_000, Long = -9_000_000_000_000, ULong = 18_000_000_000_000_000_000, Char = 'ß', Mood = Mood.Thirsty,
            V2 = new Vector2(1, -2), V3 = new Vector3(0.25f, 8, -16), V4 = new Vector4(1, 2, 3, 4),
            Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -1.1f, 2.2f),
            Matrix = Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(5, -6, 7),
            When = new DateTime(2024, 2, 29, 23, 59, 58, 999, DateTimeKind.Local).AddTicks(1234),
            Label = Text32.From("Gänseblümchen 🌼"),
            Inner = new Nested { Depth = 3, At = new Vector3(9, 8, 7) },
        },
        "extremes" => new EveryField
        {
            Int = int.MinValue, Float = float.NaN, Double = -0.0, Byte = byte.MaxValue, Bool = true, SByte = sbyte.MinValue,
            Short = short.MaxValue, UShort = ushort.MaxValue, UInt = uint.MaxValue, Long = long.MinValue, ULong = ulong.MaxValue,
            Char = '\uffff', Mood = (Mood)short.MinValue, V2 = new Vector2(float.PositiveInfinity, float.NegativeInfinity),
            V3 = new Vector3(float.Epsilon, -float.Epsilon, float.MaxValue), V4 = new Vector4(BitConverter.Int32BitsToSingle(0x7fc12345)),
            Rotation = Quaternion.Identity, Matrix = new Matrix4x4(float.NaN, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, float.MinValue),
            When = DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc), Label = Text32.From(new string('x', 31)),
            Inner = new Nested { Depth = int.MaxValue, At = new Vector3(-0f) },
        },
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory, MemberData(nameof(Cases))]
    public void Every_field_type_comes_back_bit_for_bit(string name)
    {
        using var source = new World("source");
        var m = source.EntityManager;
        // Created before holder, so it comes back as entities[0] and holder as entities[1].
        var target = m.CreateEntity(typeof(Health));
        var holder = m.CreateEntity(typeof(EveryField));
        var value = Value(name);
        value.Target = target;
        value.Inner.Owner = holder;
        // Friends[1] stays unset, so a null lies between two live references, one of which points
        // back at the entity that holds it.
        value.Friends[0] = holder;
        value.Friends[2] = target;
        m.SetComponentData(holder, value);

        using var loaded = new World("loaded");
        var entities = WorldFiles.Load(loaded.EntityManager, WorldFiles.Save(m));

        var (newTarget, newHolder) = (entities[0], entities[1]);
        // A struct copy, inline array included, so only the four references need replacing; the
        // loaded component must hold the new handles and otherwise match the source bytes.
        var expected = value;
        expected.Target = newTarget;
        expected.Inner.Owner = newHolder;
        expected.Friends[0] = newHolder;
        expected.Friends[2] = newTarget;
        var actual = loaded.EntityManager.GetComponentData<EveryField>(newHolder);
        // Compares raw bytes as hex because value equality would miss differences: 0.0 equals
        // -0.0, and DateTime equality ignores Kind.
        Assert.Equal(Convert.ToHexString(MemoryMarshal.AsBytes(new[] { expected })),
            Convert.ToHexString(loaded.EntityManager.GetComponentBytes(newHolder, TypeIndex<EveryField>.Value)));
        Assert.Equal(value.Label.ToString(), actual.Label.ToString());
        Assert.Equal(value.When.Kind, actual.When.Kind);
        Assert.Equal(Entity.Null, actual.Friends[1]);
    }

    [Fact]
    public void World_comes_back_with_its_structure_and_references()
    {
        using var source = new World("source");
        var sample = SampleWorld.Fill(source.EntityManager);
        var file = WorldFiles.Save(source.EntityManager);

        using var loaded = new World("loaded");
        var m = loaded.EntityManager;
        var entities = WorldFiles.Load(m, file);

        Assert.Equal(WorldDump.Of(source.EntityManager), WorldDump.Of(m));
        Assert.Equal(entities, m.GetAllEntities());
        // Maps each source entity to its loaded counterpart by position, so the handles in sample
        // can be used against the loaded world.
        var at = source.EntityManager.GetAllEntities().Select((e, i) => (e, i)).ToDictionary(p => p.e, p => entities[p.i]);

        Assert.Equal(Entity.Null, m.GetComponentData<Link>(at[sample.Linker]).Target);
        Assert.Equal([at[sample.Plain], at[sample.Linker], Entity.Null, Entity.Null], m.GetBuffer<Slot>(at[sample.Linker]).ToArray().Select(s => s.Item));
        Assert.Equal("plain", m.GetName(at[sample.Plain]));
        // Five sample entities carry Health, but the query skips the Prefab and the Disabled one,
        // leaving Plain, the index reuser and the live Tracked entity. A count of 5 would mean
        // those two markers were lost.
        Assert.Equal(3, m.CreateEntityQuery(Query.All<Health>()).CalculateEntityCount());

        // Instantiating a loaded prefab shows that its group still works: the copied child's Link
        // must point at the copy, not at the template.
        var copy = m.Instantiate(at[sample.Template]);
        var copyChild = m.GetBuffer<LinkedEntityGroup>(copy)[1].Value;
        Assert.Equal(copy, m.GetComponentData<Link>(copyChild).Target);

        // Tracked is what keeps the destroyed entity around, so removing it must end the entity,
        // as it would have in the source world.
        m.RemoveComponent<Tracked>(at[sample.Remains]);
        Assert.False(m.Exists(at[sample.Remains]));
    }

    [Fact]
    public void Same_world_gives_same_bytes_whatever_its_entity_indices()
    {
        using var first = new World("first");
        SampleWorld.Fill(first.EntityManager);
        using var second = new World("second");
        var noise = second.EntityManager;
        var dropped = Enumerable.Range(0, 50).Select(_ => noise.CreateEntity()).ToArray();
        // Frees 33 of the 50 entities in reverse order, skipping every third, and the next line
        // frees the other 17. No noise entity is left alive, but the free indices and versions are
        // now shuffled, so Fill gets different handles here than in the first world.
        foreach (var e in dropped.Reverse().Where((_, i) => i % 3 != 0)) noise.DestroyEntity(e);
        foreach (var e in dropped.Where(noise.Exists)) noise.DestroyEntity(e);
        SampleWorld.Fill(second.EntityManager);

        var file = WorldFiles.Save(first.EntityManager);
        Assert.Equal(file, WorldFiles.Save(second.EntityManager));

        using var loaded = new World("loaded");
        WorldFiles.Load(loaded.EntityManager, file);
        // Saving the loaded world must reproduce the file exactly, so a load may not reorder
        // entities or components.
        Assert.Equal(file, WorldFiles.Save(loaded.EntityManager));
    }

    [Fact]
    public void Loading_adds_fresh_entities_beside_those_already_there()
    {
        using var source = new World("source");
        var a = source.EntityManager.CreateEntity(typeof(Link));
        var b = source.EntityManager.CreateEntity(typeof(Link));
        // The two entities refer to each other, so whichever is stored first points forward to one
        // that has not been read yet.
        source.EntityManager.SetComponentData(a, new Link { Target = b });
        source.EntityManager.SetComponentData(b, new Link { Target = a });
        var file = WorldFiles.Save(source.EntityManager);

        using var target = new World("target");
        var m = target.EntityManager;
        // The first entity of its world, as a is in the source, so a reference loaded without
        // translation could land on it.
        var own = m.CreateEntity(typeof(Link));
        m.SetComponentData(own, new Link { Marker = 9, Target = own });
        var loaded = WorldFiles.Load(m, file);

        Assert.Equal(3, m.EntityCount);
        Assert.DoesNotContain(own, loaded);
        Assert.Equal(new Link { Marker = 9, Target = own }, m.GetComponentData<Link>(own));
        Assert.Equal(loaded[1], m.GetComponentData<Link>(loaded[0]).Target);
        Assert.Equal(loaded[0], m.GetComponentData<Link>(loaded[1]).Target);
    }

    [Fact]
    public void Reader_stops_right_after_its_world()
    {
        using var one = new World("one");
        one.EntityManager.SetComponentData(one.EntityManager.CreateEntity(typeof(Health)), new Health { Value = 1 });
        using var two = new World("two");
        two.EntityManager.SetComponentData(two.EntityManager.CreateEntity(typeof(Health)), new Health { Value = 2 });

        using var stream = new MemoryStream();
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable for reading back.
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(0x1234);
            SerializeUtility.SerializeWorld(one.EntityManager, writer);
            SerializeUtility.SerializeWorld(two.EntityManager, writer);
            writer.Write(0x5678);
        }
        stream.Position = 0;
        using var reader = new BinaryReader(stream);
        Assert.Equal(0x1234, reader.ReadInt32());
        using var loaded = new World("loaded");
        var first = SerializeUtility.DeserializeWorld(loaded.EntityManager, reader);
        var second = SerializeUtility.DeserializeWorld(loaded.EntityManager, reader);
        // Reading the closing number works only if each load consumed exactly its own bytes;
        // reading ahead, even into a buffer, would make this fail.
        Assert.Equal(0x5678, reader.ReadInt32());
        Assert.Equal(1, loaded.EntityManager.GetComponentData<Health>(first.Single()).Value);
        Assert.Equal(2, loaded.EntityManager.GetComponentData<Health>(second.Single()).Value);
    }

    [Fact]
    public void Companion_objects_stay_behind_but_their_entity_is_stored()
    {
        using var source = new World("source");
        var m = source.EntityManager;
        var e = m.CreateEntity(typeof(Health));
        m.SetComponentData(e, new Health { Value = 3 });
        m.AddComponentObject(e, new Sprite("pot"));
        // This entity has nothing but a companion, so it must still be stored and come back with
        // no components, which makes two entities in all.
        m.AddComponentObject(m.CreateEntity(), new Sprite("view"));

        using var loaded = new World("loaded");
        var entities = WorldFiles.Load(loaded.EntityManager, WorldFiles.Save(m));

        Assert.Equal(2, entities.Length);
        Assert.Equal(3, loaded.EntityManager.GetComponentData<Health>(entities[0]).Value);
        Assert.All(entities, x => Assert.False(loaded.EntityManager.TryGetComponentObject<Sprite>(x, out _)));
        Assert.Equal([typeof(Health)], loaded.EntityManager.GetComponentTypes(entities[0]).Select(t => t.Type));
    }
}
