/*
 * Checks drawing order on the real scene: each test builds a headless game, steps it once and
 * reads layers and sorting orders off its entities. The first test asks Kind for an entity's group
 * and Drawn for its layer and order, gathers the orders by group and compares neighbouring groups.
 * The second looks at the tutorial marker, which Kind leaves out of the groups. The tests share no
 * state beyond the list of group names.
 */
using Ecs;
using Ecs.Transforms;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Tutorials.Components;
using Idle.Views.Components;
using Platform.Particles;
using Platform.Rendering;

namespace Game.Tests.Scenes;

/// <summary>
/// The shipped scene draws, from back to front: background, pots, plants, bars and labels, coin and gem views,
/// effects and the HUD; the panels are interface, drawn after the whole world, and the tutorial's tap-here
/// marker is drawn over them.
/// </summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class DrawOrderTests
{
    /// <summary>
    /// The position in this array is the expected order. The names must match what Kind returns,
    /// because an unknown one would throw at the dictionary lookup.
    /// </summary>
    static readonly string[] BackToFront = ["background", "pots", "plants", "bars and labels", "coin and gem views", "effects", "HUD"];

    [Fact]
    public void Every_drawn_part_of_the_scene_and_its_templates_sorts_in_the_order_of_its_kind()
    {
        using var game = new HeadlessGame();
        game.Step();
        var em = game.Em;
        var orders = BackToFront.ToDictionary(kind => kind, _ => new List<(string Name, int Order)>());
        foreach (var entity in em.GetAllEntities())
        {
            if (Kind(em, entity) is not { } kind || Drawn(em, entity) is not { } drawn) continue;
            Assert.True(drawn.Layer == DrawLayer.World, $"{em.GetName(entity)} draws in the world");
            orders[kind].Add((em.GetName(entity), drawn.Order));
        }

        // An empty group would prove nothing, and MaxBy would throw on it below.
        Assert.All(BackToFront, kind => Assert.NotEmpty(orders[kind]));
        // Comparing neighbours is enough, since each group's highest order must be strictly below
        // the next one's lowest. If pots reach 5, plants must start at 6 or later; a tie fails.
        for (var i = 1; i < BackToFront.Length; i++)
        {
            var behind = orders[BackToFront[i - 1]].MaxBy(o => o.Order);
            var front = orders[BackToFront[i]].MinBy(o => o.Order);
            Assert.True(behind.Order < front.Order, $"{behind.Name} ({BackToFront[i - 1]}, {behind.Order}) draws behind {front.Name} ({BackToFront[i]}, {front.Order})");
        }
    }

    [Fact]
    public void The_tap_here_marker_draws_over_the_panels()
    {
        using var game = new HeadlessGame();
        game.Step();
        var em = game.Em;
        var template = em.CreateEntityQuery(Query.All<TutorialTouchParticles, Prefab>()).GetSingletonEntity();
        var marker = em.GetComponentObject<ParticleEmitter>(template);
        Assert.Equal(DrawLayer.Ui, marker.Layer);
        Assert.True(marker.Loop, "the marker emits until the tutorial stops it");
    }

    static (DrawLayer Layer, int Order)? Drawn(EntityManager em, Entity entity)
    {
        if (em.TryGetComponentObject<SpriteRenderer>(entity, out var sprite)) return (sprite.Layer, sprite.SortingOrder);
        if (em.TryGetComponentObject<TextLabel>(entity, out var label)) return (label.Layer, label.SortingOrder);
        if (em.TryGetComponentObject<ParticleEmitter>(entity, out var emitter)) return (emitter.Layer, emitter.SortingOrder);
        return null;
    }

    /// <summary>
    /// The order of the checks decides the group: an emitter under a coin view counts as an effect
    /// because emitters are tested before the root's views. Null leaves the entity out.
    /// </summary>
    static string? Kind(EntityManager em, Entity entity)
    {
        if (em.GetName(entity) is "Background" or "Upper Shelf" or "Lower Shelf") return "background";
        if (em.HasComponent<PotView>(entity) || em.HasComponent<GhostPotView>(entity)) return "pots";
        if (em.HasComponent<PlantSprite>(entity)) return "plants";
        // Climbs to the topmost parent, because the view components below are looked up there; an
        // entity without a parent is its own root.
        var root = entity;
        while (em.HasComponent<Parent>(root)) root = em.GetComponentData<Parent>(root).Value;
        // The marker belongs to the interface layer, so grouping it here would fail the
        // world-layer assertion.
        if (em.HasComponent<TutorialTouchParticles>(root)) return null;
        if (em.TryGetComponentObject<ParticleEmitter>(entity, out _)) return "effects";
        if (em.HasComponent<CoinView>(root) || em.HasComponent<GemView>(root)) return "coin and gem views";
        if (em.HasComponent<PlantView>(root) || em.HasComponent<PlantTimerView>(root) || em.HasComponent<UpStateView>(root)
            || em.HasComponent<RadialBar>(root) || em.HasComponent<PotPriceLabel>(entity)) return "bars and labels";
        return em.GetName(root) is "HUD" or "Experience" or "Tank" ? "HUD" : null;
    }
}
