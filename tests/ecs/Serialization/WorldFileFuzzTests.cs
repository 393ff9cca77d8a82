using System.Buffers.Binary;

namespace Ecs.Tests.Serialization;

/// <summary>
/// Damaged and hostile world files, made from a real file by seeded mutations. Most are resealed (checksum
/// recomputed) so that they reach the payload checks. Every one must be refused with the loader's own error
/// or give a consistent world, in memory bounded by the file's size, and a refusal must change nothing.
/// </summary>
public sealed class WorldFileFuzzTests
{
    const int Cases = 4000;

    static readonly int[] HostileCounts =
        [-1, int.MinValue, int.MaxValue, 1 << 16, 1 << 20, WorldFile.MaxEntities, WorldFile.MaxEntities + 1, 1 << 24, 50_000_000, 1 << 30];

    /// <summary>A file and the counts it holds: its entities, and the entities of each archetype.</summary>
    sealed record Original(byte[] File, int Entities, int[] ArchetypeSizes)
    {
        public static Original Of(EntityManager m) =>
            new(WorldFiles.Save(m), m.EntityCount, [.. m.archetypes.Where(a => a.Count > 0).Select(a => a.Count)]);
    }

    static Original Sample()
    {
        using var world = new World("sample");
        SampleWorld.Fill(world.EntityManager);
        return Original.Of(world.EntityManager);
    }

    /// <summary>Entities that take few or no bytes each, where a count costs the loader most for its size.</summary>
    static Original Thin()
    {
        using var world = new World("thin");
        var m = world.EntityManager;
        for (int i = 0; i < 30; i++) m.CreateEntity();
        for (int i = 0; i < 31; i++) m.CreateEntity(typeof(Frozen));
        for (int i = 0; i < 32; i++) m.CreateEntity(typeof(Score));
        m.GetBuffer<Score>(m.CreateEntity(typeof(Score), typeof(Frozen))).Add(new Score { Value = 5 });
        return Original.Of(m);
    }

    [Fact]
    public void DamagedFilesAreRefusedOrLoadWholeWithoutChangingTheWorldOnRefusal()
    {
        Original[] originals = [Sample(), Thin()];
        foreach (var original in originals)
            using (var warm = new TargetWorld()) WorldFiles.Load(warm.Manager, original.File);
        int refused = 0, accepted = 0;
        for (int seed = 0; seed < Cases; seed++)
        {
            var random = new Random(seed);
            var (file, damage) = Mutate(originals[seed % originals.Length], random);
            if (Try(file, $"case {seed} ({damage} in file {seed % originals.Length})")) accepted++;
            else refused++;
        }
        // Both outcomes must actually be exercised, or the checks above proved nothing.
        Assert.True(refused > Cases / 2, $"{refused} refused");
        Assert.True(accepted > 20, $"{accepted} accepted");
    }

    /// <summary>Loads one file into a fresh target; true when it was accepted.</summary>
    static bool Try(byte[] file, string what)
    {
        using var target = new TargetWorld();
        var before = target.Take();
        Entity[]? loaded = null;
        InvalidDataException? refusal = null;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            loaded = WorldFiles.Load(target.Manager, file);
        }
        catch (InvalidDataException error)
        {
            refusal = error;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Assert.True(allocated <= LoadBudget(file.Length), $"{what}: {allocated} bytes allocated for a file of {file.Length}");

        if (refusal != null)
        {
            Assert.StartsWith("World file refused: ", refusal.Message);
            target.AssertUnchanged(before, what);
            return false;
        }
        AssertConsistent(target.Manager, before, loaded!, what);
        return true;
    }

    /// <summary>What a load may allocate: the world's own records for every entity the file can hold, and a little more.</summary>
    internal static long LoadBudget(int fileLength) => 32L * fileLength + 32 * 1024;

    static void AssertConsistent(EntityManager m, TargetWorld.Snapshot before, Entity[] loaded, string what)
    {
        Assert.True(m.EntityCount == before.EntityCount + loaded.Length, what);
        Assert.All(loaded, e => Assert.True(m.Exists(e), what));
        // Every entity and component can be read, and the world stores and loads as itself.
        var dump = WorldDump.Of(m);
        using var again = new World("again");
        WorldFiles.Load(again.EntityManager, WorldFiles.Save(m));
        Assert.True(dump == WorldDump.Of(again.EntityManager), what);
        var fresh = m.CreateEntity(typeof(Health));
        Assert.True(m.Exists(fresh) && !loaded.Contains(fresh), what);
    }

    static (byte[] File, string Damage) Mutate(Original original, Random random)
    {
        var payload = original.File[WorldFile.HeaderSize..];
        int at = random.Next(payload.Length);
        switch (random.Next(7))
        {
            case 0:
            {
                var raw = (byte[])original.File.Clone();
                int bit = random.Next(raw.Length * 8);
                raw[bit / 8] ^= (byte)(1 << (bit % 8));
                return (raw, $"bit {bit} flipped, checksum kept");
            }
            case 1:
            {
                int flips = 1 + random.Next(3);
                for (int i = 0; i < flips; i++) payload[random.Next(payload.Length)] ^= (byte)(1 << random.Next(8));
                return (Sealed(payload), $"{flips} bits flipped");
            }
            case 2:
                return (Sealed(payload[..at]), $"cut at {at}");
            case 3:
            {
                var inserted = new byte[1 + random.Next(8)];
                random.NextBytes(inserted);
                return (Sealed([.. payload[..at], .. inserted, .. payload[at..]]), $"{inserted.Length} bytes inserted at {at}");
            }
            case 4:
            {
                int length = 1 + random.Next(Math.Min(8, payload.Length - at));
                return (Sealed([.. payload[..at], .. payload[(at + length)..]]), $"{length} bytes removed at {at}");
            }
            case 5:
                return RaisedCounts(original, payload, random);
            default:
            {
                at = random.Next(payload.Length - 3);
                int old = BinaryPrimitives.ReadInt32LittleEndian(payload.AsSpan(at));
                int count = random.Next(4) switch
                {
                    0 => HostileCounts[random.Next(HostileCounts.Length)],
                    1 => payload.Length - at + random.Next(-8, 9),
                    2 => old + random.Next(-2, 3),
                    _ => random.Next(payload.Length * 2),
                };
                BinaryPrimitives.WriteInt32LittleEndian(payload.AsSpan(at), count);
                return (Sealed(payload), $"{count} written at {at}");
            }
        }
    }

    /// <summary>
    /// Raises the entity count and one archetype's count together, so that they still agree: a file that only
    /// its counts make hostile. Each is found by its value, so now and then another number of the same value moves.
    /// </summary>
    static (byte[] File, string Damage) RaisedCounts(Original original, byte[] payload, Random random)
    {
        int size = original.ArchetypeSizes[random.Next(original.ArchetypeSizes.Length)];
        int raise = random.Next(3) switch
        {
            0 => HostileCounts[random.Next(HostileCounts.Length)] & int.MaxValue,
            1 => payload.Length - original.Entities + random.Next(-2, 3),
            _ => random.Next(payload.Length * 4),
        };
        var entitiesAt = Offsets(payload, original.Entities).ToArray();
        var sizeAt = Offsets(payload, size).ToArray();
        int first = entitiesAt[random.Next(entitiesAt.Length)];
        int archetypeAt = sizeAt[random.Next(sizeAt.Length)];
        if (archetypeAt == first) return (Sealed(payload), "counts overlap");
        BinaryPrimitives.WriteInt32LittleEndian(payload.AsSpan(first), unchecked(original.Entities + raise));
        BinaryPrimitives.WriteInt32LittleEndian(payload.AsSpan(archetypeAt), unchecked(size + raise));
        return (Sealed(payload), $"counts at {first} and {archetypeAt} raised by {raise}");
    }

    static IEnumerable<int> Offsets(byte[] payload, int value)
    {
        for (int at = 0; at + 4 <= payload.Length; at++)
            if (BinaryPrimitives.ReadInt32LittleEndian(payload.AsSpan(at)) == value) yield return at;
    }

    static byte[] Sealed(byte[] payload)
    {
        var file = new byte[WorldFile.HeaderSize + payload.Length];
        payload.CopyTo(file, WorldFile.HeaderSize);
        return WorldFiles.Reseal(file);
    }
}
