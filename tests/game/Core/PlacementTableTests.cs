/*
 * Compares a table of expected system placements with the systems of a headless game. Reflection
 * lists the types that exist, while the world's groups show what was created and in what order;
 * the test needs both to tell an unbuilt system from a misplaced one. It checks rows for group,
 * flags, declared constraints and relative order, then the sequence of the three phases, then
 * positions within each group. Mismatches gather in one list that fails the test at the end,
 * whereas absent systems are only printed. WaitingOnUnbuilt exempts rows from the position check
 * while a system they wait for is absent.
 */
using System.Reflection;
using Ecs;
using Game.Tests.Fixtures;
using Idle;
using Xunit.Abstractions;

namespace Game.Tests.Core;

/// <summary>
/// The placement of every framework and garden system, as designed, against the real game world: each system sits
/// in its group, declares its constraints, and the sorted frame keeps them. A row whose system is not built yet is
/// skipped by name, so the table covers each system from the day it lands.
/// </summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class PlacementTableTests(ITestOutputHelper output)
{
    /// <summary>
    /// Full type names, compared as whole strings with the text of the live groups and the
    /// reflected types, so a renamed or moved group must be changed here too.
    /// </summary>
    const string Initialization = "Ecs.InitializationSystemGroup", Simulation = "Ecs.SimulationSystemGroup",
        Presentation = "Ecs.PresentationSystemGroup", LateSimulation = "Ecs.LateSimulationSystemGroup";
    /// <summary>
    /// Each of these is used twice: as a member in its parent's rows and as the Group of its own
    /// rows. Time, for instance, sits in Simulation and holds SimulationIdle.
    /// </summary>
    const string CoreInitialization = "Core.Systems.CoreInitializationSystemGroup", InitializationIdle = "Idle.Systems.InitializationIdleGroup",
        Touch = "Core.Systems.TouchSystemGroup", Time = "Core.Systems.TimeGroup", Tween = "Tweens.Systems.TweenSystemGroup",
        SimulationIdle = "Idle.Systems.SimulationIdleGroup", CorePresentation = "Core.Systems.CorePresentationSystemGroup",
        PresentationIdle = "Idle.Systems.PresentationIdleGroup";
    /// <summary>
    /// These two have no row of their own; they serve as neighbours in constraints and as entries
    /// in Phases.
    /// </summary>
    const string Conversion = "Ecs.SceneConversion.ConvertToEntitySystem", Transforms = "Ecs.TransformSystemGroup";

    /// <summary>
    /// A member's place: its group, the siblings it runs before and after (short names where unique), its flags, and
    /// its position among its group's rows as designed (<paramref name="At"/>; the other subsystems' systems run between them).
    /// </summary>
    sealed record Row(string Group, string System, string[]? Before = null, string[]? After = null, bool AlwaysUpdate = false, bool NotCreated = false, int? At = null);

    /// <summary>
    /// A row is a set of demands: Core.Touchs.Systems.TouchSystem must sit in CoreInitialization,
    /// run after InputSystem and come fifth among the ranked rows there. Names with a dot must
    /// match in full; names without one are looked up by short name. Source order carries no
    /// meaning, since At supplies the rank, and a row without At has its group and constraints
    /// checked but is left out of the ranking.
    /// </summary>
    static readonly Row[] Rows =
    [
        new(Initialization, CoreInitialization, After: [Conversion]),
        new(Initialization, InitializationIdle, After: [Conversion, CoreInitialization]),
        new(Simulation, Touch, Before: [Transforms]),
        new(Simulation, Time, Before: [Transforms], After: [Touch]),
        new(Simulation, Tween, Before: [Transforms]),
        new(Time, SimulationIdle, Before: ["PopWorldTimeSystem"], After: ["PushRealWorldTimeSystem"], At: 3),
        new(Presentation, CorePresentation),
        new(Presentation, PresentationIdle),

        new(CoreInitialization, "Core.Systems.DestroySystem", At: 1),
        new(CoreInitialization, "Core.Touchs.Systems.UntouchSystem", At: 2),
        new(CoreInitialization, "Core.Layouts.Systems.AdjustCameraSystem", At: 3),
        new(CoreInitialization, "Core.Touchs.Systems.InputSystem", After: ["AdjustCameraSystem"], At: 4),
        new(CoreInitialization, "Core.Touchs.Systems.TouchSystem", After: ["InputSystem"], At: 5),
        new(CoreInitialization, "Core.Layouts.Systems.LayoutSystem", After: ["AdjustCameraSystem"], At: 6),
        new(CoreInitialization, "Core.Touchs.Systems.DebugTouchSystem", Before: ["Core.Touchs.Systems.TouchSystem"], After: ["InputSystem"], NotCreated: true),

        new(InitializationIdle, "Idle.Systems.SaveSystem", At: 1),
        new(InitializationIdle, "Idle.Systems.BootstrapSystem", At: 2),
        new(InitializationIdle, "Idle.Playback.Systems.PlaySystem", AlwaysUpdate: true, At: 3),
        new(InitializationIdle, "Idle.Pots.Systems.LinkPotViewSystem", After: ["BootstrapSystem"], At: 4),
        new(InitializationIdle, "Idle.Shops.Systems.BuyRequestSystem", At: 5),
        new(InitializationIdle, "Idle.Plants.Systems.PlantSystem", After: ["BuyProductSystem"], At: 6),
        // The tank's base rate is recorded ahead of its effective values, so a tank derived in the same frame keeps
        // them: WaterBaseSystem runs before UpgradeSystem, which the first design had the other way round.
        new(InitializationIdle, "Idle.Pots.Systems.LinkBaseViewSystem", After: ["BootstrapSystem"], At: 7),
        new(InitializationIdle, "Idle.WetPour.Systems.WaterBaseSystem", Before: ["UpgradeSystem"], At: 8),
        new(InitializationIdle, "Idle.Upgrades.Systems.UpgradeSystem", After: ["PlantSystem", "BuyUpgradeSystem"], At: 9),
        new(InitializationIdle, "Idle.Plants.Systems.RemovePlantSystem", At: 10),
        new(InitializationIdle, "Idle.Plants.Systems.UpPlantStateSystem", At: 11),
        new(InitializationIdle, "Idle.WetPour.Systems.WetConsumerSystem", At: 12),
        new(InitializationIdle, "Idle.Pots.Systems.BuyPotSystem", After: ["BuyRequestSystem"], At: 13),
        new(InitializationIdle, "Idle.Pots.Systems.GhostPotViewSystem", After: ["BuyPotSystem"], At: 14),
        new(InitializationIdle, "Idle.Plants.Systems.LinkPlantViewSystem", At: 15),
        new(InitializationIdle, "Idle.Playback.Systems.InitializationPlaybackSystem", At: 16),

        new(Touch, "Core.Touchs.Systems.TouchedSystem", Before: ["TapSystem"], At: 1),
        new(Touch, "Core.Touchs.Systems.TapSystem", Before: ["LongTouchSystem"], At: 2),
        new(Touch, "Core.Touchs.Systems.LongTouchSystem", Before: ["DragAndDropSystem"], At: 3),
        new(Touch, "Core.Touchs.Systems.DragAndDropSystem", After: ["LongTouchSystem"], At: 4),
        new(Touch, "Core.Touchs.Systems.DebugPostTouchSystem", NotCreated: true),

        new(Time, "Core.Anality.Systems.LifeTimeSystem", At: 1),
        new(Time, "Core.Times.Systems.PushRealWorldTimeSystem", At: 2),
        new(Time, "Core.Anality.Systems.OfflineTimeSystem", Before: ["PopWorldTimeSystem"], After: ["PushRealWorldTimeSystem"], At: 4),
        new(Time, "Core.Times.Systems.PopWorldTimeSystem", At: 5),

        new(SimulationIdle, "Idle.Offlines.Systems.BackOnlineSystem", Before: ["WetSystem"], At: 1),
        new(SimulationIdle, "Idle.WetPour.Systems.ProcessWaterPourSystem", Before: ["WaterSystem", "WetSystem"], At: 2),
        new(SimulationIdle, "Idle.WetPour.Systems.WetSystem", Before: ["GrowSystem"], At: 3),
        new(SimulationIdle, "Idle.Plants.Systems.GrowSystem", Before: ["UpdateViewSystem"], At: 4),
        new(SimulationIdle, "Idle.WetPour.Systems.WaterSystem", At: 5),
        new(SimulationIdle, "Idle.Playback.Systems.SimulationPlaybackSystem", At: 6),
        new(SimulationIdle, "Idle.Plants.Systems.ComputePlantScaleViewSystem", Before: ["UpdatePlantTweensByWetSystem"], After: ["GrowSystem"], At: 7),
        new(SimulationIdle, "Idle.Plants.Systems.UpdatePlantTweensByWetSystem", After: ["ComputePlantScaleViewSystem", "WetSystem"], At: 8),

        new(Tween, "Tweens.Systems.HoverSystem", At: 1),
        new(Tween, "Tweens.Systems.TweenSystem", At: 2),
        new(Tween, "Tweens.Systems.HoverSystem2", At: 3),
        new(Tween, "Tweens.Systems.MoveBySystem", At: 4),
        new(Tween, "Tweens.Systems.MoveToSystem", At: 5),
        new(Tween, "Tweens.Systems.HoverBySystem", At: 6),
        new(Tween, "Tweens.Systems.ScaleBySystem", At: 7),
        new(Tween, "Tweens.Systems.ScaleToSystem", At: 8),
        new(Tween, "Tweens.Systems.RotateBySystem", At: 9),
        new(Tween, "Tweens.Systems.RotateToSystem", At: 10),

        new(CorePresentation, "Core.Systems.CleanSystem", At: 1),
        new(CorePresentation, "Core.Systems.DestroyParticleSystem", At: 2),
        new(CorePresentation, "Core.Audios.Systems.PlayAudioSystem", At: 3),
        new(CorePresentation, "Core.Unplugged.TouchContextMenuSystem", NotCreated: true),

        new(PresentationIdle, "Idle.Systems.PourSystem", At: 1),
        new(PresentationIdle, "Idle.Systems.CleanSystem", At: 2),
        new(PresentationIdle, "Idle.Systems.DirtySystem", At: 3),
        new(PresentationIdle, "Idle.Systems.TouchSystem", At: 4),
        new(PresentationIdle, "Idle.Systems.PresentPourSystem", At: 5),
        new(PresentationIdle, "Idle.WetPour.Systems.PinSystem", At: 6),
        new(PresentationIdle, "Idle.WetPour.Systems.PourStateSystem", At: 7),
        new(PresentationIdle, "Idle.WetPour.Systems.PresentDrySystem", At: 8),
        new(PresentationIdle, "Idle.WetPour.Systems.UntouchByPourSystem", At: 9),
        new(PresentationIdle, "Idle.Systems.PresentWateringPotFillSystem", At: 10),
        new(PresentationIdle, "Idle.Pots.Systems.UpdatePotPriceLabelSystem", At: 11),
        new(PresentationIdle, "Idle.Plants.Systems.UpdatePlantSepiaByWetness", At: 12),
        new(PresentationIdle, "Idle.Plants.Systems.UpdatePlantTimerLabelSystem", At: 13),

        new(Initialization, "Tweens.Systems.SineInOutCustomSystem"),
        new(Initialization, "Tweens.Systems.DestroyEntityOnTweenCompleteSystem"),
        new(LateSimulation, "Core.Times.Systems.UpdateRateSystem"),
        new(Presentation, "Tweens.Systems.AlphaBySystem"),
        new(Presentation, "Idle.Playback.Systems.PresentationPlaybackSystem"),
        new(Simulation, "Idle.Dots.Systems.AdjustLayoutOrderSystem", Before: [Time]),
        new(Simulation, "Idle.Dots.Systems.ExtendScreenByPotSystem", Before: [Transforms]),

        // The neighbouring subsystems' constraints on the garden's systems, by short name.
        new(InitializationIdle, "LinkGrowTimerAndLevelUpViewsSystem", After: ["LinkPlantViewSystem", "UpPlantStateSystem"]),
        new(InitializationIdle, "OrderPotCountSystem", Before: ["BuyPotSystem"], After: ["BuyRequestSystem"]),
        new(InitializationIdle, "BuyProductSystem", Before: ["PlantSystem"], After: ["BuyRequestSystem"]),
        new(InitializationIdle, "BuyUpgradeSystem", Before: ["UpgradeSystem"], After: ["BuyRequestSystem"]),
        new(SimulationIdle, "UpdateViewSystem", After: ["GrowSystem"]),
        new(SimulationIdle, "FarmCoinSystem", After: ["WetSystem"]),
        new(SimulationIdle, "AdsOfferCoinSystem", After: ["FarmCoinSystem"]),
        new(SimulationIdle, "AdsOfferNoMoneySystem", After: ["ComputeCoinUpdateSystem"]),
        new(SimulationIdle, "LevelSystem", After: ["ProcessExpUpdateSystem"]),
        new(SimulationIdle, "ReachabilityOrderSystem", After: ["LevelSystem"]),
        new(SimulationIdle, "ReadyOrderSystem", Before: ["TimeOrderSystem"]),
    ];

    /// <summary>The members of the three phases the game relies on, in the order they run.</summary>
    static readonly (string Phase, string[] Members)[] Phases =
    [
        (Initialization,
        [
            "Ecs.BeginInitializationEntityCommandBufferSystem", "Idle.Ads.Systems.RewardedSystem", "Tweens.Systems.SineInOutCustomSystem", Conversion,
            "Ecs.UpdateWorldTimeSystem", CoreInitialization, InitializationIdle, "Tweens.Systems.DestroyEntityOnTweenCompleteSystem",
            "Ecs.EndInitializationEntityCommandBufferSystem",
        ]),
        (Simulation,
        [
            "Ecs.BeginSimulationEntityCommandBufferSystem", Touch, Tween, "Idle.Dots.Systems.AdjustLayoutOrderSystem", Time,
            "Idle.Dots.Systems.ExtendScreenByPotSystem", Transforms, LateSimulation, "Ecs.EndSimulationEntityCommandBufferSystem",
        ]),
        (Presentation,
        [
            "Ecs.BeginPresentationEntityCommandBufferSystem", "Tweens.Systems.AlphaBySystem", PresentationIdle, CorePresentation,
            "Idle.Playback.Systems.PresentationPlaybackSystem", "Ecs.RenderingSystem",
        ]),
    ];

    /// <summary>
    /// The game is built but not stepped: membership and order are read from the groups' Systems
    /// lists as creation leaves them.
    /// </summary>
    [Fact]
    public void Every_built_system_sits_in_its_group_declares_its_constraints_and_runs_in_their_order()
    {
        // Capture starts before the game is built, so that warnings logged while it is created can
        // be examined further down.
        using var log = Log.Capture();
        using var game = new HeadlessGame();
        var types = SystemTypes();
        var groups = game.World.Systems.OfType<ComponentSystemGroup>().ToDictionary(g => g.ToString()!);
        var problems = new List<string>();
        // Entries here are only printed and do not fail the test; entries in problems do.
        var missing = new List<string>();

        foreach (var row in Rows)
        {
            // A dotless name is added as an extra key when exactly one type bears it, so that
            // later key lookups find it. With none or several the key stays absent and the row
            // goes through the not-found branch below.
            if (!row.System.Contains('.'))
            {
                var named = types.Values.Where(t => t.Name == row.System).ToList();
                if (named.Count == 1) types.TryAdd(row.System, named[0]);
            }
            if (!types.TryGetValue(row.System, out var type))
            {
                // The full name decides the place in the group, so a namesake elsewhere is misplaced, not missing.
                var shortName = row.System[(row.System.LastIndexOf('.') + 1)..];
                // Types that own a row are left out. If Idle.Systems.CleanSystem were absent,
                // Core.Systems.CleanSystem has its own row and would not count as a misplaced
                // namesake, so the row would be listed as missing. For a dotless name LastIndexOf
                // gives -1, and the slice from 0 keeps the whole name.
                var namesakes = types.Values.Where(t => t.Name == shortName && !Rows.Any(r => r.System == SystemName(t))).ToList();
                if (namesakes.Count == 0) missing.Add(row.System);
                else problems.Add($"{row.System} is built as {string.Join(", ", namesakes.Select(SystemName))}");
                continue;
            }
            if (row.NotCreated)
            {
                // Looks only at the type itself, since inherit is false. Such a system is not
                // expected in a group, so the remaining checks are passed over.
                if (!type.IsDefined(typeof(DisableAutoCreationAttribute), inherit: false)) problems.Add($"{row.System} is created by the world");
                continue;
            }
            // Works both ways: an attribute the row does not mention is as much a problem as one
            // it demands and the type lacks. The values differ inside the branch, so the negated
            // flag printed is the actual state.
            if (row.AlwaysUpdate != type.IsDefined(typeof(AlwaysUpdateSystemAttribute), inherit: true))
                problems.Add($"{row.System}: always update is {!row.AlwaysUpdate}");
            // Searches the live groups by exact type; a type that exists but was not created gives
            // null and is reported as in no group.
            var parent = groups.Values.FirstOrDefault(g => g.Systems.Any(s => s.GetType() == type));
            if (parent?.ToString() != row.Group)
            {
                problems.Add($"{row.System} is in {parent?.ToString() ?? "no group"}, not in {row.Group}");
                continue;
            }
            var members = parent.Systems.Select(s => s.GetType()).ToList();
            // Flattens both lists into pairs: the Time row yields (Transforms, true) and (Touch,
            // false). A null list counts as empty.
            foreach (var (name, before) in (row.Before ?? []).Select(n => (n, true)).Concat((row.After ?? []).Select(n => (n, false))))
            {
                // SingleOrDefault throws when two siblings match, so a short name must be unique
                // within its group.
                var other = members.SingleOrDefault(t => SystemName(t) == name || t.Name == name);
                if (other is null)
                {
                    // A neighbour that is not in the group cannot be ordered against, so it is
                    // noted as missing and the row's other constraints are still checked.
                    missing.Add($"{name} (in {row.Group})");
                    continue;
                }
                var relation = before ? "before" : "after";
                // Declaration and order are tested separately, because two systems can stand in
                // the right order without any constraint that holds them there.
                if (!Declares(type, other, before)) problems.Add($"{row.System} does not declare that it runs {relation} {name}");
                // The < binds tighter than !=. With this system at 4, the other at 2 and before
                // true, 4 < 2 is false, which differs from true, so it is a problem; with before
                // false the two agree.
                if (members.IndexOf(type) < members.IndexOf(other) != before) problems.Add($"{row.System} does not run {relation} {name}");
            }
        }
        foreach (var (phase, expected) in Phases)
        {
            var present = expected.Where(types.ContainsKey).ToList();
            // Systems the phase does not list may run in between and are filtered out. A listed
            // system that is built but sits elsewhere makes actual shorter than present, and
            // SequenceEqual then fails.
            var actual = groups[phase].Systems.Select(s => s.ToString()!).Where(present.Contains).ToList();
            if (!actual.SequenceEqual(present)) problems.Add($"{phase} runs {string.Join(", ", actual)}");
        }
        // A row can keep every constraint and still run early because a neighbour it waits for is missing; such a
        // row, and whatever waits for it, has its position checked from the day that neighbour is built.
        var early = WaitingOnUnbuilt(types);
        foreach (var name in early) output.WriteLine($"position not checked, it waits for a system not built yet: {name}");
        // At is used only for sorting, so gaps left by dropped rows do not matter. In Time the
        // ranks give LifeTimeSystem, PushRealWorldTimeSystem, SimulationIdle, OfflineTimeSystem,
        // PopWorldTimeSystem, although the SimulationIdle row stands apart from the others.
        foreach (var table in Rows.Where(r => r.At is not null).GroupBy(r => r.Group))
        {
            var present = table.OrderBy(r => r.At).Select(r => r.System).Where(n => types.ContainsKey(n) && !early.Contains(n)).ToList();
            if (!groups.TryGetValue(table.Key, out var group)) continue;
            var actual = group.Systems.Select(s => s.ToString()!).Where(present.Contains).ToList();
            if (!actual.SequenceEqual(present)) problems.Add($"{table.Key} runs {string.Join(", ", actual)}, not {string.Join(", ", present)}");
        }
        // Turns captured warnings with this marker into failures, whichever system they concern,
        // even one that has no row.
        problems.AddRange(log.At(LogLevel.Warn).Where(line => line.Contains("] ignored:", StringComparison.Ordinal)));

        foreach (var name in missing.Distinct()) output.WriteLine($"not built yet: {name}");
        // Joining the list reports the mismatches of a whole run together instead of stopping at
        // the first.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>Every system and group of the runtime and the game by full name, those the world never creates included.</summary>
    static Dictionary<string, Type> SystemTypes() =>
        new[] { typeof(World).Assembly, typeof(GameHost).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(ComponentSystemBase).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
            .ToDictionary(SystemName);

    /// <summary>
    /// Reflection writes a nested type as Outer+Inner; the tables use dots throughout, so this
    /// makes it Outer.Inner.
    /// </summary>
    static string SystemName(Type type) => type.FullName!.Replace('+', '.');

    // A constraint names a system by its full name or, where unique, its short one.
    static bool Names(string name, string fullName) => name == fullName || fullName.EndsWith("." + name, StringComparison.Ordinal);

    /// <summary>The built rows that wait, directly or through other rows, for a system that is not built yet.</summary>
    static HashSet<string> WaitingOnUnbuilt(Dictionary<string, Type> types)
    {
        // Names accepts a full or a short name: PopWorldTimeSystem matches
        // Core.Times.Systems.PopWorldTimeSystem. The dot it puts in front keeps TouchSystem from
        // matching DebugTouchSystem.
        bool Built(string name) => types.Keys.Any(t => Names(name, t));
        var early = new HashSet<string>();
        // Repeats until a pass adds nothing, because a row may stand in the table ahead of the one
        // that makes it early. The set only grows and the rows are finite, so the loop ends.
        for (var grew = true; grew;)
        {
            grew = false;
            // Only ranked, built rows can enter the set, and one already in it is skipped, so grew
            // turns true only for a new entry. The loop enumerates Rows, so adding to early does
            // not disturb it.
            foreach (var row in Rows.Where(r => r.At is not null && types.ContainsKey(r.System) && !early.Contains(r.System)))
            {
                // Collects what must run first from both sides: the row's own After, and rows that
                // name it in Before. Without BuyProductSystem, PlantSystem is early by its After
                // list; UpgradeSystem, which runs after PlantSystem, then follows through the
                // early test.
                var waits = (row.After ?? []).Concat(Rows.Where(r => (r.Before ?? []).Any(n => Names(n, row.System))).Select(r => r.System));
                if (!waits.Any(w => !Built(w) || early.Any(e => Names(w, e)))) continue;
                early.Add(row.System);
                grew = true;
            }
        }
        return early;
    }

    // Either side may state a constraint; both give the same edge.
    static bool Declares(Type system, Type other, bool before) =>
        before
            ? system.GetCustomAttributes<UpdateBeforeAttribute>(inherit: true).Any(a => a.SystemType == other)
              || other.GetCustomAttributes<UpdateAfterAttribute>(inherit: true).Any(a => a.SystemType == system)
            : system.GetCustomAttributes<UpdateAfterAttribute>(inherit: true).Any(a => a.SystemType == other)
              || other.GetCustomAttributes<UpdateBeforeAttribute>(inherit: true).Any(a => a.SystemType == system);
}
