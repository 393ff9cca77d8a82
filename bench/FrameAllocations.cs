using Ecs;
using Idle;
using Platform.Rendering;
using Platform.Window;

namespace Bench;

/// <summary>
/// Bytes a steady frame of the game allocates, counted over many frames with
/// <see cref="GC.GetTotalAllocatedBytes(bool)"/>: headless, or in the real window (run that under a display,
/// <c>xvfb-run -a dotnet run -c Release --project bench -- --frame-allocations --window</c>). With
/// <c>--systems</c> the headless frame is stepped phase by phase and member by member, and every step that
/// allocated is listed, to find what to mend; with <c>--types</c> many frames (<c>--frames N</c>, 60,000 unless told) are sampled for
/// the types they allocate.
/// </summary>
internal static class FrameAllocations
{
    // Long enough for the one-off work of the first seconds of play to be over.
    const int Warmup = 600;
    const int Frames = 600;

    public static int Run(string[] args)
    {
        using var scratch = new ScratchGame("frame-allocations");
        var game = scratch.Game;
        if (args.Contains("--window")) return InWindow(game);
        var host = scratch.StartHeadless();
        if (args.SkipWhile(a => a != "--pots").Skip(1).FirstOrDefault() is { } pots) FullGarden.Fill(game.World, host, int.Parse(pots));
        host.Step(Warmup);
        var touching = args.Contains("--touch");
        if (args.Contains("--upgrades"))
        {
            game.Scene.FindWithTag(Idle.UIs.UI.Tag)!.GetPart<Idle.UIs.UI>()!.Show(new Idle.UIs.Components.UIUpgrades());
            host.Step(120);
        }
        if (args.Contains("--systems")) return BySystem(game, host, touching, args.Contains("--times"));
        if (args.Contains("--types")) return ByType(host, int.Parse(args.SkipWhile(a => a != "--frames").Skip(1).FirstOrDefault() ?? "60000"));
        if (touching) Touch(host, Warmup);
        var before = GC.GetTotalAllocatedBytes(precise: true);
        if (touching) Touch(host, Frames);
        else host.Step(Frames);
        Report(touching ? "headless, tapping" : "headless", GC.GetTotalAllocatedBytes(precise: true) - before);
        if (!touching) Panels(game, host);
        host.Close();
        return 0;
    }

    // The same steady frame with two pages and their dots, then with each new panel open.
    static void Panels(GameHost game, HeadlessHost host)
    {
        var em = game.World.EntityManager;
        var pages = em.CreateEntityQuery(Query.All<Idle.Dots.Components.Screen>()).GetSingletonEntity();
        em.SetComponentData(pages, new Idle.Dots.Components.Screen { visible = 0, count = 2, prev = 1 });
        em.AddComponent<Core.Components.Update>(pages);
        Steady(host, "headless, two pages with their dots");
        var hub = game.Scene.FindWithTag(Idle.UIs.UI.Tag)!.GetPart<Idle.UIs.UI>()!;
        hub.Show(new Idle.UIs.Components.UIUpgrades());
        Steady(host, "headless, the upgrades screen open");
        hub.Close();
        hub.Show(new Idle.UIs.Components.UISettings());
        Steady(host, "headless, the settings panel open");
        hub.Close();
    }

    static void Steady(HeadlessHost host, string what)
    {
        host.Step(Warmup);
        var before = GC.GetTotalAllocatedBytes(precise: true);
        host.Step(Frames);
        Report(what, GC.GetTotalAllocatedBytes(precise: true) - before);
    }

    static int InWindow(GameHost game)
    {
        var options = new WindowOptions { Title = "frame allocations" };
        var view = new RenderView();
        view.Main.SetPixelSize(options.ViewWidth, options.ViewHeight);
        game.Start(view);
        using var window = new GameWindow(game, options, view);
        window.Renderer.Retained = true;
        for (var i = 0; i < Warmup; i++) window.Step();
        // Uncapped, so the count does not take ten seconds of vsync; set once the game's own setting has been applied.
        window.TargetFrameRate = 0;
        var before = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < Frames; i++) window.Step();
        Report("window", GC.GetTotalAllocatedBytes(precise: true) - before);
        return 0;
    }

    // Taps in the middle of the view, one every few frames, so the touch systems and their command buffers run.
    static void Touch(HeadlessHost host, int frames)
    {
        var middle = new System.Numerics.Vector2(270, 480);
        for (var i = 0; i < frames; i++)
        {
            if (host.Script.IsIdle) host.Script.Tap(middle, heldFrames: 3).Wait(2);
            host.Step();
        }
    }

    // Many frames under the allocation sampler, for the types a few bytes a frame are made of.
    static int ByType(HeadlessHost host, int frames)
    {
        using var sampler = new AllocationSampler();
        var before = GC.GetTotalAllocatedBytes(precise: true);
        sampler.Start();
        host.Step(frames);
        sampler.Stop();
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        Console.WriteLine($"{(double)bytes / frames:F1} B a frame over {frames} frames; sampled about every 100 KB:");
        foreach (var (type, ticks) in sampler.Types) Console.WriteLine($"{ticks,6}  {type}  {DeclaredIn(type)}");
        host.Close();
        return 0;
    }

    // A compiler-made closure's name says nothing without the types it is nested in.
    static string DeclaredIn(string type) => type.StartsWith("<>", StringComparison.Ordinal)
        ? string.Join(", ", AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name is "Garden" or "Platform" or "Ecs")
            .SelectMany(a => { try { return a.GetTypes(); } catch (System.Reflection.ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); } }).Where(t => t.Name == type && t.DeclaringType is not null)
            .Select(t => $"{t.DeclaringType!.FullName} ({string.Join(" ", t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly).Select(m => m.Name))})"))
        : "";

    static void Report(string where, long bytes) =>
        Console.WriteLine($"{where}: {bytes} B over {Frames} steady frames, {(double)bytes / Frames:F1} B a frame");

    // The frame of GameHost.Update, Draw and EndFrame taken apart; the groups' members run in their own order.
    static int BySystem(GameHost game, HeadlessHost host, bool touching, bool times)
    {
        var totals = new Dictionary<object, long>();
        var ticks = new Dictionary<object, long>();
        var world = game.World;
        var list = new DrawList();
        var initialization = world.GetExistingSystem<InitializationSystemGroup>()!;
        var simulation = world.GetExistingSystem<SimulationSystemGroup>()!;
        var presentation = world.GetExistingSystem<PresentationSystemGroup>()!;
        // Made once, so the probe's own delegates do not count.
        Action sceneUpdate = () => game.Scene.Update(1f / 60), draw = () => game.Draw(list), endFrame = game.EndFrame;
        var middle = new System.Numerics.Vector2(270, 480);
        for (var frame = 0; frame < Frames; frame++)
        {
            if (touching)
            {
                if (host.Script.IsIdle) host.Script.Tap(middle, heldFrames: 3).Wait(2);
                host.Step();
            }
            Members(totals, ticks, initialization);
            Measure(totals, ticks, "Scene.Update", sceneUpdate);
            Members(totals, ticks, simulation);
            Members(totals, ticks, presentation);
            list.Clear();
            Measure(totals, ticks, "GameHost.Draw", draw);
            Measure(totals, ticks, "GameHost.EndFrame", endFrame);
        }
        foreach (var (name, bytes) in totals.Where(t => t.Value > 0).OrderByDescending(t => t.Value))
            Console.WriteLine($"{(double)bytes / Frames,10:F1} B/frame  {name}");
        // With --times, where a frame's time goes (wall clock, so only a rough guide on a loaded machine).
        if (times)
            foreach (var (name, elapsed) in ticks.OrderByDescending(t => t.Value).Take(25))
                Console.WriteLine($"{elapsed * 1e6 / System.Diagnostics.Stopwatch.Frequency / Frames,10:F1} us/frame  {name}");
        host.Close();
        return 0;
    }

    static void Members(Dictionary<object, long> totals, Dictionary<object, long> ticks, ComponentSystemGroup group)
    {
        var members = group.Systems;
        for (var i = 0; i < members.Count; i++)
        {
            if (members[i] is ComponentSystemGroup inner) Members(totals, ticks, inner);
            else Measure(totals, ticks, members[i], members[i].Update);
        }
    }

    static void Measure(Dictionary<object, long> totals, Dictionary<object, long> ticks, object name, Action step)
    {
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        step();
        ticks[name] = ticks.GetValueOrDefault(name) + System.Diagnostics.Stopwatch.GetTimestamp() - start;
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        totals[name] = totals.GetValueOrDefault(name) + bytes;
    }
}
