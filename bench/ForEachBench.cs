using BenchmarkDotNet.Attributes;
using Ecs;

namespace Bench;

/// <summary>One per-entity update of 100,000 entities with two components, against a raw array-of-structs loop.</summary>
[MemoryDiagnoser]
public class ForEachBench
{
    public struct Position : IComponentData { public float X, Y; }
    public struct Velocity : IComponentData { public float X, Y; }
    struct Body { public Position Position; public Velocity Velocity; }

    sealed class Owner(EntityManager manager) : IQueryOwner
    {
        public EntityManager EntityManager { get; } = manager;
        public EntityQuery GetEntityQuery(EntityQueryDesc desc) => EntityManager.CreateEntityQuery(desc);
    }

    const int Count = 100_000;
    const float Dt = 1f / 60f;
    Body[] raw = null!;
    World world = null!;
    Owner owner = null!;
    EntityQuery query = null!;

    [GlobalSetup]
    public void Setup()
    {
        raw = new Body[Count];
        world = new World("bench");
        var em = world.EntityManager;
        var archetype = em.CreateArchetype(typeof(Position), typeof(Velocity));
        for (int i = 0; i < Count; i++)
        {
            raw[i].Velocity = new Velocity { X = i, Y = 1 };
            var e = em.CreateEntity(archetype);
            em.SetComponentData(e, new Velocity { X = i, Y = 1 });
        }
        owner = new Owner(em);
        query = em.CreateEntityQuery(typeof(Position), typeof(Velocity));
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void RawArrayOfStructs()
    {
        var bodies = raw;
        for (int i = 0; i < bodies.Length; i++)
        {
            ref var b = ref bodies[i];
            b.Position.X += b.Velocity.X * Dt;
            b.Position.Y += b.Velocity.Y * Dt;
        }
    }

    [Benchmark]
    public void LambdaForEach() =>
        new ForEachBuilder(owner).ForEach((ref Position p, ref Velocity v) =>
        {
            p.X += v.X * Dt;
            p.Y += v.Y * Dt;
        }).Run();

    [Benchmark]
    public void StructJob() => query.Run<Move, Position, Velocity>(new Move());

    struct Move : IJobForEach<Position, Velocity>
    {
        public void Execute(ref Position p, ref Velocity v)
        {
            p.X += v.X * Dt;
            p.Y += v.Y * Dt;
        }
    }
}
