/*
 * Checks that a world file which is damaged or does not match this build is refused with a clear
 * message and adds nothing to the target world. SampleFile makes a small valid file, each test
 * damages it, and Refusal loads the result and returns the error text. Damage to the payload has
 * to be resealed with a new checksum when a test aims at a later check, because a stale checksum
 * is refused first.
 */
using System.Buffers.Binary;

namespace Ecs.Tests.Serialization;

public sealed class WorldFileRefusalTests
{
    static byte[] SampleFile()
    {
        // No entity here uses Warmth, so its type index is requested explicitly: the test that
        // renames Frozen to Warmth must reach the Tag-versus-Data check instead of stopping at "is
        // not registered".
        _ = TypeIndex<Warmth>.Value;
        using var world = new World("sample");
        var m = world.EntityManager;
        var a = m.CreateEntity(typeof(Link), typeof(Slot));
        var b = m.CreateEntity(typeof(Health), typeof(Frozen));
        // The marker is a searchable number that leads to the reference after it. Target is the
        // second entity, so valid references in this file are numbered 1 to 2.
        m.SetComponentData(a, new Link { Marker = 0x5EED, Target = b });
        m.SetComponentData(b, new Health { Value = 4, Max = 5 });
        m.GetBuffer<Slot>(a).Add(new Slot { Item = a, Count = 2 });
        m.SetName(b, "bee");
        return WorldFiles.Save(m);
    }

    /// <summary>Loads into a world that already has an entity, and checks that nothing was added.</summary>
    static string Refusal(byte[] file)
    {
        using var world = new World("target");
        world.EntityManager.CreateEntity(typeof(Health));
        var error = Assert.Throws<InvalidDataException>(() => WorldFiles.Load(world.EntityManager, file));
        Assert.Equal(1, world.EntityManager.EntityCount);
        return error.Message;
    }

    [Fact]
    public void Every_truncation_is_refused()
    {
        var file = SampleFile();
        // Stops one byte short of the full file, which would load. Length 0 has its own message
        // because there is not even a partial header to report.
        for (int length = 0; length < file.Length; length++)
            Assert.Contains(length == 0 ? "empty" : "truncated", Refusal(file[..length]));
    }

    [Fact]
    public void Every_flipped_bit_is_refused()
    {
        var file = SampleFile();
        for (int at = 0; at < file.Length; at++)
        {
            var bad = (byte[])file.Clone();
            // Flips one bit per byte, moving along with the position: bit 0 in byte 0, bit 1 in
            // byte 9. The clone keeps damage from adding up, and the message is not compared
            // because it depends on which field was hit.
            bad[at] ^= (byte)(1 << (at % 8));
            Refusal(bad);
        }
    }

    [Theory]
    [InlineData("magic", "it is not a world file (bad magic)")]
    [InlineData("version", "format version 2 is not supported (this build reads version 1)")]
    [InlineData("negative length", "bad payload length -1")]
    [InlineData("longer length", "truncated: the payload has")]
    [InlineData("shorter length", "checksum mismatch")]
    [InlineData("payload byte", "checksum mismatch (the payload is corrupted)")]
    public void Header_problems_are_named(string damage, string message)
    {
        var file = SampleFile();
        // A span over the file's own bytes, so the writes below change the file. The version sits
        // at offset 4 and the payload length at offset 8.
        var header = file.AsSpan(0, WorldFile.HeaderSize);
        int length = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        switch (damage)
        {
            case "magic": header[0] = (byte)'X'; break;
            case "version": BinaryPrimitives.WriteInt32LittleEndian(header[4..], 2); break;
            case "negative length": BinaryPrimitives.WriteInt32LittleEndian(header[8..], -1); break;
            // Promises one byte more than the file holds, so it reads as truncated. One byte less
            // leaves enough data, but the checksum then covers a different range and fails.
            case "longer length": BinaryPrimitives.WriteInt32LittleEndian(header[8..], length + 1); break;
            case "shorter length": BinaryPrimitives.WriteInt32LittleEndian(header[8..], length - 1); break;
            case "payload byte": file[^1] ^= 0x80; break;
        }
        Assert.StartsWith($"World file refused: {message}", Refusal(file));
    }

    [Theory]
    [InlineData("Ecs.Tests.Serialization.Health", "Ecs.Tests.Serialization.Healtx",
        "component type Ecs.Tests.Serialization.Healtx is not registered (register its assembly with TypeManager.RegisterAssembly before loading)")]
    [InlineData("Value:System.Int32", "Vaxue:System.Int32",
        "component type Ecs.Tests.Serialization.Health has changed: the file has layout \"8:Vaxue:System.Int32;Max:System.Single\", this build \"8:Value:System.Int32;Max:System.Single\"")]
    [InlineData("Count:System.Int16", "Count:System.Int32", "component type Ecs.Tests.Serialization.Slot has changed")]
    [InlineData("Ecs.Tests.Serialization.Frozen", "Ecs.Tests.Serialization.Warmth",
        "component type Ecs.Tests.Serialization.Warmth is stored as Tag but is Data in this build")]
    public void Types_that_do_not_match_this_build_are_refused_by_name(string from, string to, string message)
    {
        var file = WorldFiles.ReplaceText(SampleFile(), from, to);
        Assert.StartsWith($"World file refused: {message}", Refusal(file));
    }

    [Theory]
    [InlineData("", "malformed payload: component type 0 has an empty name")]
    [InlineData("Ecs.Tests.Serialization.Health[", "component type Ecs.Tests.Serialization.Health[ is not registered")]
    [InlineData("Ecs.Tests.Serialization.Health, Other", "component type Ecs.Tests.Serialization.Health, Other is not registered")]
    public void Type_names_the_type_lookup_cannot_take_are_refused_by_the_loader(string name, string message)
    {
        var file = WorldFiles.RenameFirstType(SampleFile(), name);
        Assert.StartsWith($"World file refused: {message}", Refusal(file));
    }

    [Theory]
    [InlineData(3, 1, "holds Entity(3:1), but the file's entities are numbered 1 to 2")]
    [InlineData(1, 2, "holds Entity(1:2)")]
    [InlineData(-1, 1, "holds Entity(-1:1)")]
    [InlineData(0, 1, "holds Entity(0:1)")]
    public void References_to_entities_outside_the_file_are_refused(int index, int version, string message)
    {
        var file = SampleFile();
        var payload = WorldFiles.Payload(file);
        int marker = WorldFiles.IndexOfInt(payload, 0x5EED);
        BinaryPrimitives.WriteInt32LittleEndian(payload[(marker + 4)..], index);
        BinaryPrimitives.WriteInt32LittleEndian(payload[(marker + 8)..], version);
        // Resealing comes after both writes, so the checksum matches and the load gets as far as
        // the reference check.
        Assert.StartsWith($"World file refused: bad entity reference: Ecs.Tests.Serialization.Link {message}",
            Refusal(WorldFiles.Reseal(file)));
    }

    /// <summary>
    /// "123456789" is the customary check input for CRCs, so a wrong polynomial, bit order or final
    /// inversion shows up here.
    /// </summary>
    [Fact]
    public void Checksum_is_standard_CRC32C() => Assert.Equal(0xE3069283u, WorldFile.Checksum("123456789"u8));

    [Fact]
    public void File_streams_are_named_in_the_message()
    {
        var path = Path.Combine(Path.GetTempPath(), $"world-{Guid.NewGuid():N}");
        try
        {
            // Twenty bytes are too few for the whole file, so the refusal is a truncation; the
            // point is the path in the message, which the in-memory loads above do not have.
            File.WriteAllBytes(path, SampleFile()[..20]);
            using var world = new World("target");
            using var stream = File.OpenRead(path);
            var error = Assert.Throws<InvalidDataException>(() => SerializeUtility.DeserializeWorld(world.EntityManager, stream));
            Assert.StartsWith($"World file \"{path}\" refused: truncated", error.Message);
        }
        finally
        {
            // Runs after the using declarations in the try block have closed the stream; Windows
            // would not delete the file while it is open.
            File.Delete(path);
        }
    }
}
