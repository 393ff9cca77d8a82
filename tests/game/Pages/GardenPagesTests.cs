using Core.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Idle.Components;
using Idle.Dots.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Views.Components;

namespace Game.Tests.Paging;

/// <summary>The shipped scene's pages with a garden of many pots.</summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class GardenPagesTests
{
    [Fact]
    public void With_sixty_planted_pots_only_the_visible_pages_views_animate_and_a_page_change_brings_the_next_six_in()
    {
        using var game = new HeadlessGame();
        var em = game.Em;
        game.Step();
        var template = em.CreateEntityQuery(Query.All<Pot, Prefab>().WithOptions(EntityQueryOptions.IncludePrefab)).GetSingletonEntity();
        for (var slot = 1; slot < 60; slot++)
        {
            var pot = em.Instantiate(template);
            em.SetComponentData(pot, new LayoutOrder { value = slot });
        }
        em.GetBuffer<Int>(em.CreateEntityQuery(Query.All<Seed, Int, Inventory>()).GetSingletonEntity())[1] = new Int { value = 60 };
        foreach (var pot in em.CreateEntityQuery(Query.All<Pot>().WithNone<PlantEntity>()).ToEntityArray())
        {
            em.AddComponent<PlantHere>(pot);
            em.AddComponentData(pot, new Id { value = 1 });
        }
        var pages = em.CreateEntityQuery(Query.All<Pages>()).GetSingletonEntity();
        em.SetComponentData(pages, new Pages { visible = 0, count = 10, prev = 0 });
        em.AddComponent<Update>(pages);
        game.Step(60);

        var sprites = em.CreateEntityQuery(Query.All<PlantSprite, LocalToWorld>());
        Assert.Equal(60, sprites.CalculateEntityCount());
        Assert.Equal(6, Shown(em, sprites).Length);
        Assert.All(Shown(em, sprites), x => Assert.InRange(x, -3.6f, 3.6f));

        em.SetComponentData(pages, new Pages { visible = 3, count = 10, prev = 0 });
        em.AddComponent<Update>(pages);
        game.Step(2);
        // While the pages slide everything animates.
        Assert.Equal(60, Shown(em, sprites).Length);
        game.Step(40);
        Assert.Equal(6, Shown(em, sprites).Length);
        Assert.All(Shown(em, sprites), x => Assert.InRange(x, -3.6f, 3.6f));
    }

    static float[] Shown(EntityManager em, EntityQuery sprites) =>
        [.. sprites.ToEntityArray().Where(e => !em.HasComponent<Invisible>(e)).Select(e => em.GetComponentData<LocalToWorld>(e).Position.X)];
}
