/*
 * Times the same small movement updates over three copies of the data: an array of whole bodies,
 * two separate component arrays, and entities in a world. Setup gives the three equal velocities,
 * with the raw positions starting at zero. Each category has its own raw baseline, and the struct
 * bodies repeat the arithmetic of the raw loops, so a change to one side must be made on the
 * other. Benchmarks update their copy in place and nothing resets it between invocations, so
 * values carry over from run to run.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Ecs;

namespace Bench;

/// <summary>
/// Per-entity updates over entities with two components and a tag, against raw array-of-structs loops in the
/// same run: one body, and three bodies over the same component types, each on this thread and in parallel.
/// The "columns" rows compare one body with a raw loop over the layout the runtime keeps, one array per
/// component: the fair limit of what a loop over its columns can reach.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ForEachBench
{
    public struct Position : IComponentData { public float X, Y; }
    public struct Velocity : IComponentData { public float X, Y; }
    public struct Moving : IComponentData;
    /// <summary>
    /// Keeps the four floats of one body side by side, 16 bytes in all, so a raw loop walks a
    /// single array.
    /// </summary>
    struct Body { public Position Position; public Velocity Velocity; }

    /// <summary>
    /// Gives the lambda benchmark an Entities builder outside a system; each read of Entities makes
    /// a new builder bound to this owner.
    /// </summary>
    sealed class Owner(EntityManager manager) : IQueryOwner
    {
        public EntityManager EntityManager { get; } = manager;
        public EntityQuery GetEntityQuery(EntityQueryDesc desc) => EntityManager.CreateEntityQuery(desc);
        public ForEachBuilder Entities => new(this);
    }

    const float Dt = 1f / 60f;
    const int RowsPerTask = 2048;

    [Params(100_000, 1_000_000)]
    public int Count { get; set; }

    Body[] raw = null!;
    Position[] positions = null!;
    Velocity[] velocities = null!;
    World world = null!;
    Owner owner = null!;
    EntityQuery<Position, Velocity> query = null!;
    EntityQuery<Position, Velocity, Moving> tagged = null!;

    [GlobalSetup]
    public void Setup()
    {
        raw = new Body[Count];
        positions = new Position[Count];
        velocities = new Velocity[Count];
        world = new World("bench");
        var em = world.EntityManager;
        var archetype = em.CreateArchetype(typeof(Position), typeof(Velocity), typeof(Moving));
        for (int i = 0; i < Count; i++)
        {
            raw[i].Velocity = new Velocity { X = i, Y = 1 };
            velocities[i] = new Velocity { X = i, Y = 1 };
            var e = em.CreateEntity(archetype);
            em.SetComponentData(e, new Velocity { X = i, Y = 1 });
        }
        owner = new Owner(em);
        query = em.CreateEntityQuery(Query.All<Position, Velocity>());
        // Each entity is created with the tag, so this query and the one without it cover the same
        // rows, and the two struct rows differ by the extra component.
        tagged = em.CreateEntityQuery(Query.All<Position, Velocity, Moving>());
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true), BenchmarkCategory("one")]
    public void RawArrayOfStructs() => RawMove(raw, 0, raw.Length);

    [Benchmark, BenchmarkCategory("one")]
    public void StructBody() => query.ForEach(new Move(Dt));

    [Benchmark, BenchmarkCategory("one")]
    public void StructBodyWithTag() => tagged.ForEach(new MoveTagged(Dt));

    [Benchmark, BenchmarkCategory("one")]
    public void LambdaForEach()
    {
        // The lambda captures this local, so each call creates a closure, which the memory column
        // counts; the constant itself would need no capture.
        var dt = Dt;
        owner.Entities.With(query).ForEach((ref Position p, ref Velocity v) =>
        {
            p.X += v.X * dt;
            p.Y += v.Y * dt;
        }).Run();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("columns")]
    public void RawColumns()
    {
        var (p, v) = (positions, velocities);
        // The arrays have equal lengths, so the second test never ends the loop early; with both
        // arrays in locals it lets the JIT see that either index is in range.
        for (int i = 0; i < p.Length && i < v.Length; i++)
        {
            p[i].X += v[i].X * Dt;
            p[i].Y += v[i].Y * Dt;
        }
    }

    /// <summary>
    /// Makes the same call as StructBody; it is repeated because a benchmark is compared with the
    /// baseline of its own category.
    /// </summary>
    [Benchmark, BenchmarkCategory("columns")]
    public void StructBodyOverColumns() => query.ForEach(new Move(Dt));

    [Benchmark(Baseline = true), BenchmarkCategory("three")]
    public void RawThreeBodies()
    {
        RawMove(raw, 0, raw.Length);
        RawDrift(raw, 0, raw.Length);
        RawDamp(raw, 0, raw.Length);
    }

    [Benchmark, BenchmarkCategory("three")]
    public void StructThreeBodies()
    {
        query.ForEach(new Move(Dt));
        query.ForEach(new Drift(Dt));
        query.ForEach(new Damp(0.99f));
    }

    /// <summary>
    /// Rounds the task count up so a partial last block still gets a task: 100,000 rows make 49
    /// tasks, where plain division would give 48 and leave 1,696 rows untouched.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("one-parallel")]
    public void RawParallel() => Parallel.For(0, (raw.Length + RowsPerTask - 1) / RowsPerTask, RawMoveTask);

    [Benchmark, BenchmarkCategory("one-parallel")]
    public void StructBodyParallel() => query.ForEachParallel(new Move(Dt));

    [Benchmark(Baseline = true), BenchmarkCategory("three-parallel")]
    public void RawThreeBodiesParallel()
    {
        int tasks = (raw.Length + RowsPerTask - 1) / RowsPerTask;
        // Parallel.For returns when all its tasks are done, so each pass sees the finished results
        // of the one before. Damp changes the velocities that the other two read, so the passes
        // cannot be merged into one parallel call.
        Parallel.For(0, tasks, RawMoveTask);
        Parallel.For(0, tasks, RawDriftTask);
        Parallel.For(0, tasks, RawDampTask);
    }

    [Benchmark, BenchmarkCategory("three-parallel")]
    public void StructThreeBodiesParallel()
    {
        query.ForEachParallel(new Move(Dt));
        query.ForEachParallel(new Drift(Dt));
        query.ForEachParallel(new Damp(0.99f));
    }

    /// <summary>
    /// The upper bound is clamped because the last block is usually short: of 100,000 rows, task 48
    /// takes 98,304 up to 100,000. Blocks do not overlap, so tasks write without locks.
    /// </summary>
    void RawMoveTask(int task) => RawMove(raw, task * RowsPerTask, Math.Min(raw.Length, (task + 1) * RowsPerTask));
    void RawDriftTask(int task) => RawDrift(raw, task * RowsPerTask, Math.Min(raw.Length, (task + 1) * RowsPerTask));
    void RawDampTask(int task) => RawDamp(raw, task * RowsPerTask, Math.Min(raw.Length, (task + 1) * RowsPerTask));

    static void RawMove(Body[] bodies, int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            // A ref local writes into the array element; a plain local would change a copy and
            // lose the update.
            ref var b = ref bodies[i];
            b.Position.X += b.Velocity.X * Dt;
            b.Position.Y += b.Velocity.Y * Dt;
        }
    }

    /// <summary>
    /// Moves each body at right angles to its velocity: a velocity of (3, 1) shifts the position by
    /// (-1, 3) times Dt.
    /// </summary>
    static void RawDrift(Body[] bodies, int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            ref var b = ref bodies[i];
            b.Position.X -= b.Velocity.Y * Dt;
            b.Position.Y += b.Velocity.X * Dt;
        }
    }

    /// <summary>
    /// Closes one hundredth of the gap between the velocity and 1 on each pass: 101 becomes 99.99 +
    /// 0.01 = 100, and 1 stays at 1. The constants must agree with the 0.99 passed to Damp.
    /// </summary>
    static void RawDamp(Body[] bodies, int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            ref var b = ref bodies[i];
            b.Velocity.X = b.Velocity.X * 0.99f + 0.01f;
            b.Velocity.Y = b.Velocity.Y * 0.99f + 0.01f;
        }
    }

    /// <summary>
    /// Carries the step length as a field of the struct, so unlike the lambda it needs no closure.
    /// </summary>
    readonly struct Move(float dt) : IForEach<Position, Velocity>
    {
        public void Execute(ref Position p, ref Velocity v)
        {
            p.X += v.X * dt;
            p.Y += v.Y * dt;
        }
    }

    /// <summary>
    /// Does the arithmetic of Move and ignores the tag, which has no data, so the timing shows what
    /// asking for a third component costs.
    /// </summary>
    readonly struct MoveTagged(float dt) : IForEach<Position, Velocity, Moving>
    {
        public void Execute(ref Position p, ref Velocity v, ref Moving _)
        {
            p.X += v.X * dt;
            p.Y += v.Y * dt;
        }
    }

    readonly struct Drift(float dt) : IForEach<Position, Velocity>
    {
        public void Execute(ref Position p, ref Velocity v)
        {
            p.X -= v.Y * dt;
            p.Y += v.X * dt;
        }
    }

    // Damps towards 1 rather than 0, so repeated runs never reach subnormal floats.
    readonly struct Damp(float factor) : IForEach<Position, Velocity>
    {
        public void Execute(ref Position p, ref Velocity v)
        {
            v.X = v.X * factor + (1f - factor);
            v.Y = v.Y * factor + (1f - factor);
        }
    }
}
