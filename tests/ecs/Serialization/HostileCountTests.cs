/*
 * Builds small world files by hand, replaces chosen counts in them, and checks how loading
 * responds. File writes the payload field by field in the order the loader reads it, and
 * WorldFiles.Reseal then makes the file acceptable again, so a refusal comes from the count and
 * not the checksum. One test loads the file unchanged to prove the layout is right, and the last
 * one checks that saving keeps to the same entity limit as loading.
 */
using System.Buffers.Binary;
using System.Text;

namespace Ecs.Tests.Serialization;

/// <summary>
/// Files whose checksum is right but whose counts lie. Each count is checked against the bytes that remain
/// before anything is allocated for it, so every such file is refused quickly, in memory bounded by its size,
/// and the target world is left as it was.
/// </summary>
public sealed class HostileCountTests
{
    /// <summary>
    /// Two entities with a buffer of scores, one tagged entity, one name; <paramref name="counts"/> replaces
    /// named counts ("entity count=5, tag archetype size=4").
    /// </summary>
    static byte[] File(string counts)
    {
        // Splits \"entity count=5, tag archetype size=4\" into two names with their values; an
        // empty string gives no replacements, and a name given twice throws.
        var replaced = counts.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(p => p.Split('='))
            .ToDictionary(p => p[0], p => int.Parse(p[1]));
        var payload = new List<byte>();
        void Int(int value) => payload.AddRange(BitConverter.GetBytes(value));
        // Remove takes the replacement out as it is used, so only the first count of that name is
        // changed. For \"text length\" that is the first type's name, and later texts keep their
        // true length.
        void Count(string name, int value) => Int(replaced.Remove(name, out int hostile) ? hostile : value);
        void Text(string text)
        {
            Count("text length", Encoding.UTF8.GetByteCount(text));
            payload.AddRange(Encoding.UTF8.GetBytes(text));
        }
        void Type(ComponentTypeInfo info)
        {
            Text(info.FullName);
            payload.Add(StoredKind.Code(info.Kind));
            Int(info.ElementSize);
            Text(info.Layout);
        }

        Count("type count", 2);
        Type(TypeIndex<Score>.Info);
        Type(TypeIndex<Frozen>.Info);
        Count("entity count", 3);
        Count("archetype count", 2);
        Count("archetype type count", 1);
        // Index into the type table above: 0 is Score, and the second archetype uses 1 for Frozen.
        Int(0);
        Count("buffer archetype size", 2);
        Count("buffer length", 0);
        // The second entity's buffer: length 1, then its only score, 77. The two numbers after it
        // open the tag archetype, with one type at index 1.
        Int(1);
        Int(77);
        Int(1);
        Int(1);
        Count("tag archetype size", 1);
        Count("lingering count", 0);
        Count("name count", 1);
        // Entities are numbered from 1 here, so 3 names the tagged entity, which loads as
        // entities[2].
        Int(3);
        Text("bee");
        // A misspelled name would match no count and leave the file valid; this makes such a case
        // fail here.
        Assert.Empty(replaced);

        var file = new byte[WorldFile.HeaderSize + payload.Count];
        payload.CopyTo(file, WorldFile.HeaderSize);
        return WorldFiles.Reseal(file);
    }

    /// <summary>
    /// The baseline for the refusals below: with no count replaced the same bytes load, so each
    /// refusal is due to its replacement.
    /// </summary>
    [Fact]
    public void TheUnchangedFileLoads()
    {
        using var world = new World("loaded");
        var m = world.EntityManager;
        var entities = WorldFiles.Load(m, File(""));
        Assert.Equal(3, entities.Length);
        Assert.Equal(0, m.GetBuffer<Score>(entities[0]).Length);
        Assert.Equal(77, m.GetBuffer<Score>(entities[1])[0].Value);
        Assert.True(m.HasComponent<Frozen>(entities[2]));
        Assert.Equal("bee", m.GetName(entities[2]));
    }

    /// <summary>
    /// Several cases change two counts so that the archetype sizes still add up, as in 2 + 998 =
    /// 1000. The entity count then agrees with the archetypes, and only the check against the
    /// payload size can refuse it.
    /// </summary>
    [Theory]
    [InlineData("entity count=50000000, tag archetype size=49999998", "bad entity count 50000000")]
    [InlineData("entity count=1000, tag archetype size=998", "bad entity count 1000 (a file holds at most one entity per payload byte")]
    [InlineData("entity count=-1", "bad entity count -1")]
    [InlineData("entity count=100, buffer archetype size=99", "archetype 0 claims 99 entities, more than the")]
    [InlineData("entity count=2147483647, buffer archetype size=2147483646", "bad entity count 2147483647")]
    [InlineData("buffer archetype size=5", "archetype 0 claims 5 entities, more than the file's 3")]
    [InlineData("buffer archetype size=0, entity count=1, archetype count=1", "archetype 0 claims 0 entities")]
    [InlineData("buffer length=2147483647", "bad buffer length 2147483647")]
    [InlineData("buffer length=-2", "bad buffer length -2")]
    [InlineData("archetype count=2147483647", "bad archetype count 2147483647")]
    [InlineData("archetype count=4", "bad archetype count 4")]
    [InlineData("archetype type count=3", "bad archetype type count 3")]
    [InlineData("type count=2147483647", "bad type count 2147483647")]
    [InlineData("text length=2147483647", "bad text length 2147483647")]
    [InlineData("lingering count=4", "bad lingering count 4")]
    [InlineData("name count=2147483647", "bad name count 2147483647")]
    public void LyingCountsAreRefusedBeforeTheyCostMemory(string counts, string message)
    {
        var file = File(counts);
        using var target = new TargetWorld();
        var before = target.Take();
        // Read after the file and the snapshot exist, so only the load and its exception are
        // counted. The counter covers this thread alone.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<InvalidDataException>(() => WorldFiles.Load(target.Manager, file));
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.StartsWith($"World file refused: malformed payload: {message}", error.Message);
        Assert.True(allocated <= WorldFileFuzzTests.LoadBudget(file.Length), $"{allocated} bytes allocated for a file of {file.Length}");
        target.AssertUnchanged(before, counts);
    }

    [Fact]
    public void AWorldTheLoaderWouldRefuseIsNotWritten()
    {
        using var world = new World("empties");
        var m = world.EntityManager;
        m.CreateEntity();
        // The payload length of a one-entity world is used as the limit, at one entity per payload
        // byte.
        int payload = WorldFiles.Payload(WorldFiles.Save(m)).Length;
        // Empty entities take no bytes, so this is the most the file holds; one more cannot be stored.
        for (int i = 1; i < payload; i++) m.CreateEntity();
        // Exactly at the limit, the world must both save and load, so the two sides agree on the
        // boundary.
        using (var loaded = new World("loaded")) Assert.Equal(payload, WorldFiles.Load(loaded.EntityManager, WorldFiles.Save(m)).Length);

        m.CreateEntity();
        using var stream = new MemoryStream();
        var error = Assert.Throws<InvalidOperationException>(() => SerializeUtility.SerializeWorld(m, stream));
        Assert.StartsWith($"World \"empties\" cannot be stored: its {payload + 1} entities are more than a world file holds", error.Message);
        // The refusal must come before the first byte is written, so the caller's stream is not
        // left with half a file.
        Assert.Equal(0, stream.Length);
    }
}
