using Ecs;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Scriptables;
using Idle.Shops.Components;
using Idle.Shops.Systems;
using Idle.Views.Components;

namespace Idle.Pots.Systems;

/// <summary>
/// Turns the paid ghost pot into a pot at its slot and returns the ghost pot to unplaced, so that
/// <see cref="GhostPotViewSystem"/> places it at the next slot with the next price later in this phase.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup)), UpdateAfter(typeof(BuyRequestSystem))]
public sealed class BuyPotSystem : SystemBase
{
    readonly EntityQuery<LayoutOrder> paid = new(q => q.WithAll<GhostPotView, Buy>());
    readonly EntityQuery template = new(Query.All<Pot, Prefab>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        using var commands = new EntityCommandBuffer();
        paid.ForEach(new MakePot(template.GetSingletonEntity(), commands));
        commands.Playback(EntityManager);
    }

    readonly struct MakePot(Entity template, EntityCommandBuffer commands) : IForEachWithEntity<LayoutOrder>
    {
        public void Execute(Entity ghost, int index, ref LayoutOrder slot)
        {
            var pot = commands.Instantiate(template);
            commands.SetComponent(pot, slot);
            commands.RemoveComponent<LinkedEntityGroup>(pot);
            commands.RemoveComponent<LayoutOrder>(ghost);
            commands.RemoveComponent<Buy>(ghost);
            Idle.Play(commands, Audio.Buy, false);
        }
    }
}
