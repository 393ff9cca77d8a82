using Core.Components;
using Ecs;
using Idle.Anality.Enums;
using Idle.Components;
using Idle.Farms.Components;
using Idle.Levels.Components;
using Idle.Plants.Components;
using Idle.Scriptables;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Plants.Systems;

/// <summary>
/// Moves touched full stages on (stage 0 to 1, 1 to the final stage); in a frame without such touches, makes
/// every plant whose final stage is full mature: it grants its species' experience, counts as a grown plant and
/// stops growing. The final stage needs no touch, but a plant still touched waits until its touch is cleared.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class UpPlantStateSystem : SystemBase
{
    readonly EntityQuery<PlantState, PlantViewEntity> touched = new(q => q.WithAll<Plant, UpState, Growed>());
    readonly EntityQuery<Id> ripe = new(q => q.WithAll<Plant, Growed>().WithNone<PlantState, UpState>());
    readonly Singleton<DynamicBuffer<X3Element>> experienceTable = new(q => q.WithAll<Exp>(), QueryRole.Lookup);
    readonly Singleton<Plant> grownInventory = new(q => q.WithAll<Inventory, Int>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        using var commands = new EntityCommandBuffer();
        if (!touched.IsEmpty) touched.ForEach(new Advance(commands));
        else if (!ripe.IsEmpty)
        {
            var inventory = grownInventory.Entity;
            ripe.ForEach(new Mature(experienceTable.Get(), GetBuffer<Int>(inventory), commands));
            commands.AddComponent<Update>(inventory);
        }
        commands.Playback(EntityManager);
    }

    readonly struct Advance(EntityCommandBuffer commands) : IForEachWithEntity<PlantState, PlantViewEntity>
    {
        public void Execute(Entity plant, int index, ref PlantState state, ref PlantViewEntity view)
        {
            if (state.value == 0) commands.SetComponent(plant, new PlantState { value = 1 });
            else commands.RemoveComponent<PlantState>(plant);
            commands.RemoveComponent<Growed>(plant);
            // the next full stage rolls for a gem again
            commands.RemoveComponent<Lacky>(plant);
            commands.AddComponent(plant, new Grow());
            commands.AddComponent<UpdateSprite>(view.value);
            Idle.Play(commands, Audio.PlantUpState, false);
        }
    }

    readonly struct Mature(DynamicBuffer<X3Element> experience, DynamicBuffer<Int> grown, EntityCommandBuffer commands) : IForEachWithEntity<Id>
    {
        public void Execute(Entity plant, int index, ref Id id)
        {
            var species = id.value;
            var amount = (uint)species < (uint)experience.Length ? experience[species].value : default;
            commands.AddComponent<StateReach>(plant);
            Core.C.CreateEntity(commands, new ExpUpdate { value = amount });
            Idle.GameEvent(commands, Event.exp_plant, amount);
            commands.RemoveComponent<Growed>(plant);
            commands.RemoveComponent<BaseGrowSpeed>(plant);
            commands.RemoveComponent<GrowSpeed>(plant);
            commands.RemoveComponent<Remain>(plant);
            if ((uint)species < (uint)grown.Length) grown[species] = new Int { value = grown[species].value + 1 };
            Idle.Play(commands, Audio.PlantUpState, false);
        }
    }
}
