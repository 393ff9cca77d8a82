/*
 * Checks which log lines a capture collects. A capture belongs to the flow that opened it: work
 * started from that flow writes into it, while other flows and threads started earlier do not. The
 * tests run tasks, threads and a parallel system against open captures, using barriers and events
 * to fix the order wherever timing would otherwise decide the result. Captures can nest, and their
 * lines stay readable after Dispose.
 */
namespace Ecs.Tests.Diagnostics;

public sealed class LogCaptureTests
{
    struct Noisy : IComponentData { public int Value; }

    [DisableAutoCreation]
    sealed class LogsFromEveryEntity : SystemBase
    {
        readonly EntityQuery noisy = new(Query.All<Noisy>());

        protected override void OnUpdate() =>
            Entities.With(noisy).ForEach((ref Noisy n) => Log.Info($"entity {n.Value}")).ScheduleParallel();
    }

    [Fact]
    public void Every_level_reaches_a_capture_and_outside_one_the_console_takes_info_and_up()
    {
        LogLevel[] levels = [LogLevel.Debug, LogLevel.Info, LogLevel.Warn, LogLevel.Error];
        // Must run before the capture opens, since with one open Debug is written too.
        Assert.Equal([false, true, true, true], levels.Select(Log.Writes));
        using var log = Log.Capture();
        Assert.All(levels, level => Assert.True(Log.Writes(level)));
    }

    [Fact]
    public async Task Concurrent_flows_each_see_only_their_own_lines()
    {
        using var start = new Barrier(4);
        var flows = Enumerable.Range(0, 4).Select(flow => Task.Factory.StartNew(() =>
        {
            using var log = Log.Capture();
            // Holds all four flows until each has its capture open, so their lines are written
            // while the others are collecting.
            start.SignalAndWait();
            for (int i = 0; i < 50; i++) Log.Warn($"flow {flow} line {i}");
            // Keeps every capture open until the last flow has finished writing; otherwise an
            // early one could close before a stray line reached it.
            start.SignalAndWait();
            // LongRunning asks for a thread outside the pool, because each flow blocks at the
            // barrier until the other three arrive.
            return log.All();
        }, TaskCreationOptions.LongRunning)).ToArray();

        var seen = await Task.WhenAll(flows);
        for (int flow = 0; flow < seen.Length; flow++)
            Assert.Equal(Enumerable.Range(0, 50).Select(i => $"flow {flow} line {i}"), seen[flow]);
    }

    [Fact]
    public async Task Lines_from_work_started_inside_the_flow_reach_its_capture()
    {
        using var log = Log.Capture();
        await Task.Run(() => Log.Info("task"));
        Parallel.For(0, 8, i => Log.Info("parallel"));
        var thread = new Thread(() => Log.Info("thread"));
        thread.Start();
        thread.Join();

        // The order is fixed because the task is awaited and the loop returns before the thread
        // starts. The parallel lines are identical, so their own order does not show.
        Assert.Equal(["task", .. Enumerable.Repeat("parallel", 8), "thread"], log.At(LogLevel.Info));
    }

    [Fact]
    public void Lines_from_a_parallel_loop_body_reach_the_capture_of_the_flow_that_ran_the_loop()
    {
        const int count = 20_000;
        using var world = new World("log test");
        for (int i = 0; i < count; i++)
            world.EntityManager.SetComponentData(world.EntityManager.CreateEntity(typeof(Noisy)), new Noisy { Value = i });
        var system = world.GetOrCreateSystem<LogsFromEveryEntity>();

        using var log = Log.Capture();
        system.Update();

        var lines = log.At(LogLevel.Info, "entity ");
        Assert.Equal(count, lines.Count);
        // Parallel workers finish in no set order, so both sides are sorted. The sort is by text,
        // which puts \"entity 10\" before \"entity 2\", and that is harmless as both sides use it.
        Assert.Equal(Enumerable.Range(0, count).Select(i => $"entity {i}").Order(), lines.Order());
    }

    [Fact]
    public void A_thread_started_before_the_capture_is_not_part_of_its_flow()
    {
        using var go = new ManualResetEventSlim();
        using var written = new ManualResetEventSlim();
        var outsider = new Thread(() =>
        {
            go.Wait();
            Log.Info("outsider");
            written.Set();
        });
        // Started before Capture is called, so the thread carries the flow as it was without the
        // capture, even though it logs while the capture is open.
        outsider.Start();

        using var log = Log.Capture();
        go.Set();
        written.Wait();
        Log.Info("own");
        outsider.Join();

        Assert.Equal(["own"], log.All());
    }

    [Fact]
    public void Nested_captures_both_see_inner_lines_and_closing_stops_collecting()
    {
        var outer = Log.Capture();
        Log.Info("a");
        var inner = Log.Capture();
        Log.Debug("b");
        inner.Dispose();
        Log.Error("c");
        outer.Dispose();
        Log.Info("after");

        // The outer capture gets \"b\" as well, because a line goes to every capture open around
        // it, while \"after\" comes when both are closed.
        Assert.Equal(["a", "b", "c"], outer.All());
        Assert.Equal(["b"], inner.All());
        Assert.Equal(["b"], outer.At(LogLevel.Debug));
    }

    [Fact]
    public async Task Work_that_outlives_its_capture_no_longer_writes_into_it()
    {
        using var outer = Log.Capture();
        var inner = Log.Capture();
        using var closed = new ManualResetEventSlim();
        // The task starts with both captures open but logs only after inner is disposed, so the
        // line must skip inner and still reach outer.
        var late = Task.Run(() =>
        {
            closed.Wait();
            Log.Info("late");
        });
        inner.Dispose();
        closed.Set();
        await late;

        Assert.Empty(inner.All());
        Assert.Equal(["late"], outer.All());
    }
}
