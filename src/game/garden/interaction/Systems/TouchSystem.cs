using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Scriptables;
using Idle.Shops.Components;
using Idle.UIs.Components;
using Idle.Views.Components;

namespace Idle.Systems;

/// <summary>
/// Turns gestures on base views and on the ghost pot into game requests: the seed panel or the shop for an empty
/// pot, the plant panel on a long touch, the radial bar while a finger rests on a plant, a stage advance, a coin
/// collection and the purchase of the next pot. Changes no game value itself: every effect is recorded for the
/// start of the next frame, where the bridge, the payment step and the stage system serve it.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class TouchSystem : SystemBase
{
    readonly EntityQuery<PotEntity, Translation> emptyTapped = new(q => q.WithAll<BaseView, Tap>().WithNone<PlantEntity>());
    readonly EntityQuery<PlantEntity, Translation> longTouched = new(q => q.WithAll<BaseView, LongTouch>());
    readonly EntityQuery resting = new(Query.All<PlantEntity>().WithAll<BaseView, TouchTime>().WithNone<RadialBarEntity>());
    readonly EntityQuery<RadialBarEntity> released = new(q => q.WithAll<BaseView>().WithNone<TouchTime>());
    readonly EntityQuery<PlantEntity> touchedDown = new(q => q.WithAll<BaseView, Touched, TouchBegin>());
    readonly EntityQuery<PotEntity> touched = new(q => q.WithAll<PlantEntity, BaseView, Touched>());
    readonly EntityQuery ghostTapped = new(Query.All<LayoutOrder>().WithAll<GhostPotView, Tap, Coin>());
    // Lookups: the inventory alone must not make the system run.
    readonly Singleton<DynamicBuffer<Int>> seedInventory = new(q => q.WithAll<Seed, Inventory>(), QueryRole.Lookup);
    readonly EntityQuery waitingPots = new(Query.All<Pot, PlantHere>().WithNone<Id>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>();
        var parallel = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();

        if (!emptyTapped.IsEmpty)
        {
            var hasSeed = Idle.HasSeed(seedInventory.Get());
            // A pot still waiting from a shop request that was dropped unserved would take the next bought seed too.
            if (!hasSeed) commands.RemoveComponent<PlantHere>(waitingPots);
            emptyTapped.ForEach(new OpenSeedsOrShop(hasSeed, commands));
        }
        longTouched.ForEach(new OpenPlantPanel(commands));
        resting.ForEachParallel(new ShowRadialBar(parallel));
        released.ForEachParallel(new HideRadialBar(parallel));
        touchedDown.ForEachParallel(new AdvanceFullStage(GetComponentDataFromEntity<Growed>(true), parallel));
        touched.ForEachParallel(new CollectCoins(GetComponentDataFromEntity<Coin>(true), GetComponentDataFromEntity<CoinViewEntity>(true), parallel));
        ghostTapped.ForEach(new BuyNextPot(commands));
    }

    // With seeds in hand the seed panel opens; with none the shop opens and the pot waits for the seed bought
    // there. Only the first tap of a frame marks its pot: the bridge serves only the first request of a frame.
    readonly struct OpenSeedsOrShop(bool hasSeed, EntityCommandBuffer commands) : IForEachWithEntity<PotEntity, Translation>
    {
        public void Execute(Entity entity, int index, ref PotEntity pot, ref Translation translation)
        {
            var request = commands.CreateEntity();
            if (hasSeed)
            {
                commands.AddComponent(request, new UISeedContext { entity = pot.value, translation = translation.Value });
            }
            else
            {
                commands.AddComponent<UIShop>(request);
                if (index == 0) commands.AddComponent<PlantHere>(pot.value);
            }
            Idle.Play(commands, Audio.Click, false);
        }
    }

    readonly struct OpenPlantPanel(EntityCommandBuffer commands) : IForEachWithEntity<PlantEntity, Translation>
    {
        public void Execute(Entity entity, int index, ref PlantEntity plant, ref Translation translation)
        {
            var request = commands.CreateEntity();
            commands.AddComponent(request, new UIPlantContext { entity = plant.value, translation = translation.Value });
        }
    }

    readonly struct ShowRadialBar(EntityCommandBuffer.ParallelWriter commands) : IForEachEntity
    {
        public void Execute(Entity entity, int index) => commands.AddComponent<LinkRadialBar>(index, entity);
    }

    readonly struct HideRadialBar(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<RadialBarEntity>
    {
        public void Execute(Entity entity, int index, ref RadialBarEntity bar)
        {
            commands.RemoveComponent<RadialBarEntity>(index, entity);
            commands.DestroyEntity(index, bar.value);
        }
    }

    readonly struct AdvanceFullStage(ComponentDataFromEntity<Growed> full, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<PlantEntity>
    {
        public void Execute(Entity entity, int index, ref PlantEntity plant)
        {
            if (full.HasComponent(plant.value)) commands.AddComponent<UpState>(index, plant.value);
        }
    }

    // A pot with coins but no coin view yet is left alone: the collect animation needs the view.
    readonly struct CollectCoins(
        ComponentDataFromEntity<Coin> coins,
        ComponentDataFromEntity<CoinViewEntity> coinViews,
        EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<PotEntity>
    {
        public void Execute(Entity entity, int index, ref PotEntity pot)
        {
            if (!coins.HasComponent(pot.value) || !coinViews.TryGetComponent(pot.value, out var view)) return;
            commands.AddComponent<Collect>(index, view.value);
            commands.AddComponent<Collect>(index, pot.value);
        }
    }

    readonly struct BuyNextPot(EntityCommandBuffer commands) : IForEachEntity
    {
        public void Execute(Entity entity, int index) => commands.AddComponent<BuyRequest>(entity);
    }
}
