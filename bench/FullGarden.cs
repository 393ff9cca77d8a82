using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Window;

namespace Bench;

/// <summary>The shipped garden grown to many planted, wet pots on ten pages, the first page shown.</summary>
static class FullGarden
{
    /// <summary>Grows the garden of <paramref name="world"/> to <paramref name="pots"/> planted, wet pots.</summary>
    public static void Fill(World world, HeadlessHost host, int pots)
    {
        var em = world.EntityManager;
        host.Step();
        var template = em.CreateEntityQuery(Query.All<Pot, Prefab>().WithOptions(EntityQueryOptions.IncludePrefab)).GetSingletonEntity();
        var taken = em.CreateEntityQuery(Query.All<Pot, LayoutOrder>()).ToComponentDataArray<LayoutOrder>().Select(o => o.value).ToHashSet();
        for (var slot = 0; slot < pots; slot++)
        {
            if (taken.Contains(slot)) continue;
            var pot = em.Instantiate(template);
            em.SetComponentData(pot, new LayoutOrder { value = slot });
            if (em.HasComponent<LinkedEntityGroup>(pot)) em.RemoveComponent<LinkedEntityGroup>(pot);
        }
        var seeds = em.GetBuffer<Int>(em.CreateEntityQuery(Query.All<Seed, Int, Inventory>()).GetSingletonEntity());
        seeds[1] = new Int { value = pots };
        foreach (var pot in em.CreateEntityQuery(Query.All<Pot>().WithNone<PlantEntity>()).ToEntityArray())
        {
            em.AddComponent<PlantHere>(pot);
            em.AddComponentData(pot, new Id { value = 1 });
        }
        // The ghost pot takes its place after the last pot again, or goes when no price is left.
        foreach (var ghost in em.CreateEntityQuery(Query.All<GhostPotView, LayoutOrder>()).ToEntityArray())
            em.RemoveComponent<LayoutOrder>(ghost);
        var pages = em.CreateEntityQuery(Query.All<Pages>()).GetSingletonEntity();
        em.SetComponentData(pages, new Pages { visible = 0, count = (pots + 5) / 6, prev = 0 });
        em.AddComponent<Update>(pages);
        host.Step(120);
        foreach (var pot in em.CreateEntityQuery(Query.All<Pot, Wet>()).ToEntityArray()) em.SetComponentData(pot, new Wet { value = 1 });
        host.Step(60);
    }
}
