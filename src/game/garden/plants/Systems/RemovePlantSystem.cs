using System.Numerics;
using Core.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Tweens.Components;

namespace Idle.Plants.Systems;

/// <summary>
/// Destroys plants marked <see cref="Remove"/> once their views exist: unlinks them from pot and base view,
/// shrinks the plant view away and takes a mature plant off the grown-plant count. The plant's water state goes
/// with it, so no remnant of the destroyed plant lingers. The changes land at the end of initialization, so the
/// rest of the phase still sees the plant.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class RemovePlantSystem : SystemBase
{
    /// <summary>The view's shrink-away: 0.25 s to nothing.</summary>
    static readonly ScaleTo ScaleOut = new() { Duration = 0.25f, EndValue = Vector3.Zero };

    readonly EntityQuery<PotEntity, BaseViewEntity, PlantViewEntity, Id> removed = new(q => q.WithAll<Remove, Plant>());
    readonly Singleton<Plant> grownInventory = new(q => q.WithAll<Inventory, Int>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        var commands = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        var inventory = grownInventory.Entity;
        removed.ForEach(new Take(
            EntityManager, GetBuffer<Int>(inventory), GetComponentDataFromEntity<StateReach>(true),
            GetBufferFromEntity<Child>(true), GetComponentDataFromEntity<NonUniformScale>(true), commands));
        commands.AddComponent<Update>(inventory);
    }

    readonly struct Take(EntityManager manager, DynamicBuffer<Int> grown, ComponentDataFromEntity<StateReach> mature,
        BufferFromEntity<Child> children, ComponentDataFromEntity<NonUniformScale> scales, EntityCommandBuffer commands)
        : IForEachWithEntity<PotEntity, BaseViewEntity, PlantViewEntity, Id>
    {
        public void Execute(Entity plant, int index, ref PotEntity pot, ref BaseViewEntity baseView, ref PlantViewEntity view, ref Id id)
        {
            commands.DestroyEntity(plant);
            // the consumption mark outlives destruction; left alone it keeps the dead plant in the world for good
            commands.RemoveComponent<StartWetConsumeState>(plant);
            commands.RemoveComponent<PlantEntity>(pot.value);
            commands.RemoveComponent<PlantEntity>(baseView.value);
            if (manager.Exists(view.value))
            {
                if (children.HasComponent(view.value)) Core.C.RemoveComponentInChildren<Update>(commands, view.value, children);
                Tweens.Utils.Tweens.ScaleOutWithChildren(commands, view.value, children, scales, ScaleOut);
            }
            if (!mature.HasComponent(plant)) return;
            var species = id.value;
            if ((uint)species < (uint)grown.Length && grown[species].value > 0) grown[species] = new Int { value = grown[species].value - 1 };
        }
    }
}
