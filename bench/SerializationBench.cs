/*
 * Times the world serializer on 100,000 entities against a plain copy of equally many bytes. Setup
 * builds the source world, half plants and half pots that refer to each other, and serializes it
 * once; the resulting file fixes the size of the raw arrays and is the input of Load. The other
 * benchmarks share one stream, so each empties it before writing and rewinds it before reading.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ecs;

namespace Bench;

/// <summary>
/// Saving and loading a 100,000-entity world against pushing the same number of bytes through a memory
/// stream and back, the floor any format has to pay.
/// </summary>
[MemoryDiagnoser]
public class SerializationBench
{
    /// <summary>
    /// Must stay even: each even entity targets the one after it, so an odd count would make the
    /// last index run past the array.
    /// </summary>
    private const int Count = 100_000;

    private World source = null!;
    private byte[] file = null!;
    private byte[] raw = null!;
    private byte[] rawCopy = null!;
    private MemoryStream stream = null!;

    private struct Position : IComponentData
    {
        public Vector3 Value;
    }

    private struct Health : IComponentData
    {
        public int Value;
        public float Max;
    }

    private struct Target : IComponentData
    {
        public Entity Value;
    }

    private struct Item : IBufferElementData
    {
        public int Id;
        public Entity Owner;
    }

    /// <summary>
    /// Has no fields, so the pots also bring a component without data into the file.
    /// </summary>
    private struct Watered : IComponentData;

    [GlobalSetup]
    public void Setup()
    {
        source = new World("source");
        var m = source.EntityManager;
        var plants = m.CreateArchetype(typeof(Position), typeof(Health), typeof(Target));
        var pots = m.CreateArchetype(typeof(Position), typeof(Item), typeof(Watered));
        var entities = new Entity[Count];
        // All entities are created before any data is set, because plant i refers forward to pot i
        // + 1.
        for (var i = 0; i < Count; i++) entities[i] = m.CreateEntity(i % 2 == 0 ? plants : pots);
        for (var i = 0; i < Count; i++)
        {
            var e = entities[i];
            m.SetComponentData(e, new Position { Value = new Vector3(i, -i, i * 0.5f) });
            if (i % 2 == 0)
            {
                m.SetComponentData(e, new Health { Value = i, Max = 100 });
                m.SetComponentData(e, new Target { Value = entities[i + 1] });
            }
            else
            {
                var items = m.GetBuffer<Item>(e);
                // Pot 3 gets an item with Id 3 owned by plant 2 and one with Id -3 owned by
                // itself, so buffers carry entity references as well as numbers.
                items.Add(new Item { Id = i, Owner = entities[i - 1] });
                items.Add(new Item { Id = -i, Owner = e });
            }
        }
        stream = new MemoryStream();
        SerializeUtility.SerializeWorld(m, stream);
        // A copy of its own, so later writes to the shared stream cannot change what Load reads.
        file = stream.ToArray();
        raw = new byte[file.Length];
        new Random(7).NextBytes(raw);
        rawCopy = new byte[raw.Length];
    }

    [GlobalCleanup]
    public void Cleanup() => source.Dispose();

    [Benchmark(Baseline = true)]
    public int RawBytesThroughStream()
    {
        // Cuts the length to zero and moves the position back with it, but keeps the capacity. The
        // stream has already grown in Setup, so writing the same size again needs no new array.
        stream.SetLength(0);
        stream.Write(raw);
        stream.Position = 0;
        stream.ReadExactly(rawCopy);
        // Returning a byte of the copy keeps the work observable to the benchmark runner.
        return rawCopy[^1];
    }

    [Benchmark]
    public long Serialize()
    {
        stream.SetLength(0);
        SerializeUtility.SerializeWorld(source.EntityManager, stream);
        return stream.Length;
    }

    [Benchmark]
    public int Load()
    {
        // Creating and disposing the target world is part of the measured time, here and in
        // SerializeThenLoad.
        using var loaded = new World("loaded");
        return SerializeUtility.DeserializeWorld(loaded.EntityManager, new MemoryStream(file, writable: false)).Length;
    }

    [Benchmark]
    public int SerializeThenLoad()
    {
        stream.SetLength(0);
        SerializeUtility.SerializeWorld(source.EntityManager, stream);
        stream.Position = 0;
        using var loaded = new World("loaded");
        return SerializeUtility.DeserializeWorld(loaded.EntityManager, stream).Length;
    }
}
