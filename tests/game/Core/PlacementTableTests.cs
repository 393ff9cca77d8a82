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
    const string Initialization = "Ecs.InitializationSystemGroup", Simulation = "Ecs.SimulationSystemGroup",
        Presentation = "Ecs.PresentationSystemGroup", LateSimulation = "Ecs.LateSimulationSystemGroup";
    const string CoreInitialization = "Core.Systems.CoreInitializationSystemGroup", InitializationIdle = "Idle.Systems.InitializationIdleGroup",
        Touch = "Core.Systems.TouchSystemGroup", Time = "Core.Systems.TimeGroup", Tween = "Tweens.Systems.TweenSystemGroup",
        SimulationIdle = "Idle.Systems.SimulationIdleGroup", CorePresentation = "Core.Systems.CorePresentationSystemGroup",
        PresentationIdle = "Idle.Systems.PresentationIdleGroup";
    const string Conversion = "Ecs.SceneConversion.ConvertToEntitySystem", Transforms = "Ecs.TransformSystemGroup";

    /// <summary>A member's place: its group, the siblings it runs before and after (short names where unique), its flags.</summary>
    sealed record Row(string Group, string System, string[]? Before = null, string[]? After = null, bool AlwaysUpdate = false, bool NotCreated = false);

    static readonly Row[] Rows =
    [
        new(Initialization, CoreInitialization, After: [Conversion]),
        new(Initialization, InitializationIdle, After: [Conversion, CoreInitialization]),
        new(Simulation, Touch, Before: [Transforms]),
        new(Simulation, Time, Before: [Transforms], After: [Touch]),
        new(Simulation, Tween, Before: [Transforms]),
        new(Time, SimulationIdle, Before: ["PopWorldTimeSystem"], After: ["PushRealWorldTimeSystem"]),
        new(Presentation, CorePresentation),
        new(Presentation, PresentationIdle),

        new(CoreInitialization, "Core.Systems.DestroySystem"),
        new(CoreInitialization, "Core.Touchs.Systems.UntouchSystem"),
        new(CoreInitialization, "Core.Layouts.Systems.AdjustCameraSystem"),
        new(CoreInitialization, "Core.Touchs.Systems.InputSystem", After: ["AdjustCameraSystem"]),
        new(CoreInitialization, "Core.Touchs.Systems.TouchSystem", After: ["InputSystem"]),
        new(CoreInitialization, "Core.Layouts.Systems.LayoutSystem", After: ["AdjustCameraSystem"]),
        new(CoreInitialization, "Core.Touchs.Systems.DebugTouchSystem", Before: ["Core.Touchs.Systems.TouchSystem"], After: ["InputSystem"], NotCreated: true),

        new(InitializationIdle, "Idle.Systems.SaveSystem"),
        new(InitializationIdle, "Idle.Systems.BootstrapSystem"),
        new(InitializationIdle, "Idle.Playback.Systems.PlaySystem", AlwaysUpdate: true),
        new(InitializationIdle, "Idle.Pots.Systems.LinkPotViewSystem", After: ["BootstrapSystem"]),
        new(InitializationIdle, "Idle.Shops.Systems.BuyRequestSystem"),
        new(InitializationIdle, "Idle.Plants.Systems.PlantSystem", After: ["BuyProductSystem"]),
        new(InitializationIdle, "Idle.Upgrades.Systems.UpgradeSystem", After: ["PlantSystem", "BuyUpgradeSystem"]),
        new(InitializationIdle, "Idle.Pots.Systems.LinkBaseViewSystem", After: ["BootstrapSystem"]),
        new(InitializationIdle, "Idle.WetPour.Systems.WaterBaseSystem"),
        new(InitializationIdle, "Idle.Plants.Systems.RemovePlantSystem"),
        new(InitializationIdle, "Idle.Plants.Systems.UpPlantStateSystem"),
        new(InitializationIdle, "Idle.WetPour.Systems.WetConsumerSystem"),
        new(InitializationIdle, "Idle.Pots.Systems.BuyPotSystem", After: ["BuyRequestSystem"]),
        new(InitializationIdle, "Idle.Pots.Systems.GhostPotViewSystem", After: ["BuyPotSystem"]),
        new(InitializationIdle, "Idle.Plants.Systems.LinkPlantViewSystem"),
        new(InitializationIdle, "Idle.Playback.Systems.InitializationPlaybackSystem"),

        new(Touch, "Core.Touchs.Systems.TouchedSystem", Before: ["TapSystem"]),
        new(Touch, "Core.Touchs.Systems.TapSystem", Before: ["LongTouchSystem"]),
        new(Touch, "Core.Touchs.Systems.LongTouchSystem", Before: ["DragAndDropSystem"]),
        new(Touch, "Core.Touchs.Systems.DragAndDropSystem", After: ["LongTouchSystem"]),
        new(Touch, "Core.Touchs.Systems.DebugPostTouchSystem", NotCreated: true),

        new(Time, "Core.Anality.Systems.LifeTimeSystem"),
        new(Time, "Core.Times.Systems.PushRealWorldTimeSystem"),
        new(Time, "Core.Anality.Systems.OfflineTimeSystem", Before: ["PopWorldTimeSystem"], After: ["PushRealWorldTimeSystem"]),
        new(Time, "Core.Times.Systems.PopWorldTimeSystem"),

        new(SimulationIdle, "Idle.Offlines.Systems.BackOnlineSystem", Before: ["WetSystem"]),
        new(SimulationIdle, "Idle.WetPour.Systems.ProcessWaterPourSystem", Before: ["WaterSystem", "WetSystem"]),
        new(SimulationIdle, "Idle.WetPour.Systems.WetSystem", Before: ["GrowSystem"]),
        new(SimulationIdle, "Idle.Plants.Systems.GrowSystem", Before: ["UpdateViewSystem"]),
        new(SimulationIdle, "Idle.WetPour.Systems.WaterSystem"),
        new(SimulationIdle, "Idle.Playback.Systems.SimulationPlaybackSystem"),
        new(SimulationIdle, "Idle.Plants.Systems.ComputePlantScaleViewSystem", Before: ["UpdatePlantTweensByWetSystem"], After: ["GrowSystem"]),
        new(SimulationIdle, "Idle.Plants.Systems.UpdatePlantTweensByWetSystem", After: ["ComputePlantScaleViewSystem", "WetSystem"]),

        new(Tween, "Tweens.Systems.HoverSystem"),
        new(Tween, "Tweens.Systems.TweenSystem"),
        new(Tween, "Tweens.Systems.HoverSystem2"),
        new(Tween, "Tweens.Systems.MoveBySystem"),
        new(Tween, "Tweens.Systems.MoveToSystem"),
        new(Tween, "Tweens.Systems.HoverBySystem"),
        new(Tween, "Tweens.Systems.ScaleBySystem"),
        new(Tween, "Tweens.Systems.ScaleToSystem"),
        new(Tween, "Tweens.Systems.RotateBySystem"),
        new(Tween, "Tweens.Systems.RotateToSystem"),

        new(CorePresentation, "Core.Systems.CleanSystem"),
        new(CorePresentation, "Core.Systems.DestroyParticleSystem"),
        new(CorePresentation, "Core.Audios.Systems.PlayAudioSystem"),
        new(CorePresentation, "Core.Unplugged.TouchContextMenuSystem", NotCreated: true),

        new(PresentationIdle, "Idle.Systems.PourSystem"),
        new(PresentationIdle, "Idle.Systems.CleanSystem"),
        new(PresentationIdle, "Idle.Systems.DirtySystem"),
        new(PresentationIdle, "Idle.Systems.TouchSystem"),
        new(PresentationIdle, "Idle.Systems.PresentPourSystem"),
        new(PresentationIdle, "Idle.WetPour.Systems.PinSystem"),
        new(PresentationIdle, "Idle.WetPour.Systems.PourStateSystem"),
        new(PresentationIdle, "Idle.WetPour.Systems.PresentDrySystem"),
        new(PresentationIdle, "Idle.WetPour.Systems.UntouchByPourSystem"),
        new(PresentationIdle, "Idle.Systems.PresentWateringPotFillSystem"),
        new(PresentationIdle, "Idle.Pots.Systems.UpdatePotPriceLabelSystem"),
        new(PresentationIdle, "Idle.Plants.Systems.UpdatePlantSepiaByWetness"),
        new(PresentationIdle, "Idle.Plants.Systems.UpdatePlantTimerLabelSystem"),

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

    [Fact]
    public void Every_built_system_sits_in_its_group_declares_its_constraints_and_runs_in_their_order()
    {
        using var game = new HeadlessGame();
        var types = SystemTypes();
        var groups = game.World.Systems.OfType<ComponentSystemGroup>().ToDictionary(g => g.ToString()!);
        var problems = new List<string>();
        var missing = new List<string>();

        foreach (var row in Rows)
        {
            if (!row.System.Contains('.'))
            {
                var named = types.Values.Where(t => t.Name == row.System).ToList();
                if (named.Count == 1) types.TryAdd(row.System, named[0]);
            }
            if (!types.TryGetValue(row.System, out var type))
            {
                // The full name decides the place in the group, so a namesake elsewhere is misplaced, not missing.
                var shortName = row.System[(row.System.LastIndexOf('.') + 1)..];
                var namesakes = types.Values.Where(t => t.Name == shortName && !Rows.Any(r => r.System == SystemName(t))).ToList();
                if (namesakes.Count == 0) missing.Add(row.System);
                else problems.Add($"{row.System} is built as {string.Join(", ", namesakes.Select(SystemName))}");
                continue;
            }
            if (row.NotCreated)
            {
                if (!type.IsDefined(typeof(DisableAutoCreationAttribute), inherit: false)) problems.Add($"{row.System} is created by the world");
                continue;
            }
            if (row.AlwaysUpdate != type.IsDefined(typeof(AlwaysUpdateSystemAttribute), inherit: true))
                problems.Add($"{row.System}: always update is {!row.AlwaysUpdate}");
            var parent = groups.Values.FirstOrDefault(g => g.Systems.Any(s => s.GetType() == type));
            if (parent?.ToString() != row.Group)
            {
                problems.Add($"{row.System} is in {parent?.ToString() ?? "no group"}, not in {row.Group}");
                continue;
            }
            var members = parent.Systems.Select(s => s.GetType()).ToList();
            foreach (var (name, before) in (row.Before ?? []).Select(n => (n, true)).Concat((row.After ?? []).Select(n => (n, false))))
            {
                var other = members.SingleOrDefault(t => SystemName(t) == name || t.Name == name);
                if (other is null)
                {
                    missing.Add($"{name} (in {row.Group})");
                    continue;
                }
                var relation = before ? "before" : "after";
                if (!Declares(type, other, before)) problems.Add($"{row.System} does not declare that it runs {relation} {name}");
                if (members.IndexOf(type) < members.IndexOf(other) != before) problems.Add($"{row.System} does not run {relation} {name}");
            }
        }
        foreach (var (phase, expected) in Phases)
        {
            var present = expected.Where(types.ContainsKey).ToList();
            var actual = groups[phase].Systems.Select(s => s.ToString()!).Where(present.Contains).ToList();
            if (!actual.SequenceEqual(present)) problems.Add($"{phase} runs {string.Join(", ", actual)}");
        }

        foreach (var name in missing.Distinct()) output.WriteLine($"not built yet: {name}");
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>Every system and group of the runtime and the game by full name, those the world never creates included.</summary>
    static Dictionary<string, Type> SystemTypes() =>
        new[] { typeof(World).Assembly, typeof(GameHost).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(ComponentSystemBase).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
            .ToDictionary(SystemName);

    static string SystemName(Type type) => type.FullName!.Replace('+', '.');

    // Either side may state a constraint; both give the same edge.
    static bool Declares(Type system, Type other, bool before) =>
        before
            ? system.GetCustomAttributes<UpdateBeforeAttribute>(inherit: true).Any(a => a.SystemType == other)
              || other.GetCustomAttributes<UpdateAfterAttribute>(inherit: true).Any(a => a.SystemType == system)
            : system.GetCustomAttributes<UpdateAfterAttribute>(inherit: true).Any(a => a.SystemType == other)
              || other.GetCustomAttributes<UpdateBeforeAttribute>(inherit: true).Any(a => a.SystemType == system);
}
