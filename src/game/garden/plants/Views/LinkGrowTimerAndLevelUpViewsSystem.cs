using System.Numerics;
using Core.Times.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Components;
using Idle.Plants.Components;
using Idle.Plants.Systems;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;
using Tweens.Components;
using Update = Core.Components.Update;

namespace Idle.Views.Systems;

/// <summary>
/// Keeps a grow-timer view over every plant whose stage grows and a stage-up view over every plant whose stage
/// is full: makes them at the plant's slot, and shrinks away and unlinks the one that no longer fits, with the
/// timer's parts no longer refreshed while it shrinks. A shrinking view has lost its link already, so a new one
/// can be made beside it.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup)), UpdateAfter(typeof(LinkPlantViewSystem)), UpdateAfter(typeof(UpPlantStateSystem))]
public sealed class LinkGrowTimerAndLevelUpViewsSystem : SystemBase
{
    /// <summary>The stage-change shrink: to nothing in the default 0.3 s.</summary>
    static readonly ScaleTo Shrink = default;

    /// <summary>The shrink of a removed or mature plant's timer: to nothing in 1 s.</summary>
    static readonly ScaleTo SlowShrink = new() { Duration = 1f };

    readonly EntityQuery<LayoutOrder, PotEntity> growing = new(q => q.WithAll<Plant, Grow>().WithNone<PlantTimerViewEntity>());
    readonly EntityQuery<LayoutOrder> full = new(q => q.WithAll<Plant, Growed, PotEntity>().WithNone<UpViewEntity>());
    readonly EntityQuery<PlantTimerViewEntity> timerOfFull = new(q => q.WithAll<Plant, Growed>());
    readonly EntityQuery<UpViewEntity> upOfResumed = new(q => q.WithAll<Plant>().WithAny<Grow, UpState>());
    readonly EntityQuery<UpViewEntity> upOfGone = new(q => q.WithAll<Plant>().WithAny<Remove, StateReach>());
    readonly EntityQuery<PlantTimerViewEntity> timerOfGone = new(q => q.WithAll<Plant>().WithAny<Remove, StateReach>());
    readonly ViewTemplate<PlantTimerView> timers = new();
    readonly ViewTemplate<UpStateView> ups = new();

    protected override void OnUpdate()
    {
        // Both templates are taken in every run: without either, neither kind of view is kept.
        if (!timers.TryTake(out var timer, out var page) || !ups.TryTake(out var up, out _)) return;
        var commands = CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter();
        var children = GetBufferFromEntity<Child>(true);
        var scales = GetComponentDataFromEntity<NonUniformScale>(true);
        growing.ForEachParallel(new MakeTimer(timer, page, commands));
        full.ForEachParallel(new MakeUp(up, page, commands));
        timerOfFull.ForEachParallel(new DropTimer(Shrink, children, scales, commands));
        upOfResumed.ForEachParallel(new DropUp(scales, commands));
        upOfGone.ForEachParallel(new DropUp(scales, commands));
        timerOfGone.ForEachParallel(new DropTimer(SlowShrink, children, scales, commands));
    }

    readonly struct MakeTimer(Entity template, Screen screen, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<LayoutOrder, PotEntity>
    {
        public void Execute(Entity plant, int index, ref LayoutOrder slot, ref PotEntity pot)
        {
            var view = Idle.MakeView(template, slot, screen, commands.At(index));
            commands.AddComponent(index, view, new PlantEntity { value = plant });
            commands.AddComponent(index, view, pot);
            commands.AddComponent(index, plant, new PlantTimerViewEntity { value = view });
        }
    }

    readonly struct MakeUp(Entity template, Screen screen, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<LayoutOrder>
    {
        public void Execute(Entity plant, int index, ref LayoutOrder slot)
        {
            var view = Idle.MakeView(template, slot, screen, commands.At(index));
            commands.AddComponent(index, view, new PlantEntity { value = plant });
            commands.AddComponent(index, plant, new UpViewEntity { value = view });
        }
    }

    readonly struct DropTimer(ScaleTo shrink, BufferFromEntity<Child> children, ComponentDataFromEntity<NonUniformScale> scales,
        EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<PlantTimerViewEntity>
    {
        public void Execute(Entity plant, int index, ref PlantTimerViewEntity link)
        {
            var view = link.value;
            if (children.HasComponent(view))
            {
                // the label and the other parts stop refreshing while the view shrinks
                Core.C.RemoveComponentInChildren<Update>(commands, index, view, children);
                Core.C.RemoveComponentInChildren<UpdateRate>(commands, index, view, children);
            }
            Tweens.Utils.Tweens.ScaleOut(commands, index, view, scales, shrink);
            commands.RemoveComponent<PlantTimerViewEntity>(index, plant);
        }
    }

    readonly struct DropUp(ComponentDataFromEntity<NonUniformScale> scales,
        EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<UpViewEntity>
    {
        public void Execute(Entity plant, int index, ref UpViewEntity link)
        {
            Tweens.Utils.Tweens.ScaleOut(commands, index, link.value, scales, Shrink);
            commands.RemoveComponent<UpViewEntity>(index, plant);
        }
    }
}
