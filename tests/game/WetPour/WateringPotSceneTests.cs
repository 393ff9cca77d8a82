using System.Numerics;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Core;
using Idle.FX.Components;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Particles;

namespace Game.Tests.WetPour;

public sealed class WateringPotSceneTests
{
    [Fact]
    public void The_scene_has_one_draggable_watering_pot_pinned_home_with_its_tilting_sprite_pour_circle_and_particles()
    {
        using var game = new HeadlessGame();
        game.Step(3);
        var em = game.Em;
        var pot = game.Named("Watering Pot");
        var circle = game.Named("Pour Circle");
        Assert.Equal(1, em.CreateEntityQuery(Query.All<WateringPot>()).CalculateEntityCount());
        Assert.Equal(1, em.CreateEntityQuery(Query.All<PourCircle, Circle>()).CalculateEntityCount());
        Assert.Equal(new WateringPot { pourRate = 0.6f, missK = 0.3f }, em.GetComponentData<WateringPot>(pot));
        Assert.Equal(1f, em.GetComponentData<PourFactor>(pot).value);
        Assert.True(em.HasComponent<Draggable>(pot) && em.HasComponent<Touchable>(pot) && em.HasComponent<Rect>(pot));
        Assert.Equal(new Vector3(2.35f, -4.1f, 0f), em.GetComponentData<Pin>(pot).moveTo.EndValue);
        Assert.Equal(0.45f, em.GetComponentData<Circle>(circle).raduis);

        // The sprite turns about the spout, so the pour circle stays where the slide put it.
        var sprite = em.CreateEntityQuery(Query.All<WateringPotSprite, Pin>()).GetSingletonEntity();
        Assert.Equal((pot, sprite), (em.GetComponentData<Parent>(sprite).Value, em.GetComponentData<Parent>(circle).Value));
        Assert.Equal(Vector3.Zero, em.GetComponentData<Translation>(circle).Value);
        Assert.Equal(em.GetComponentData<Translation>(sprite).Value, em.GetComponentData<Pin>(sprite).moveTo.EndValue);
        var spout = em.GetComponentData<LocalToWorld>(circle).Position;
        Assert.Equal(1.63f, spout.X, 1e-5f);
        Assert.Equal(-3.65f, spout.Y, 1e-5f);

        // Nothing pours before a drag; the tank of the initial garden is refilling.
        var pour = em.GetComponentObject<ParticleEmitter>(em.GetComponentData<ParticlesEntity>(pot).value);
        var refill = em.GetComponentObject<ParticleEmitter>(em.GetComponentData<ParticlesEntity2>(pot).value);
        var tank = em.CreateEntityQuery(Query.All<Water>()).GetSingletonEntity();
        Assert.Equal((false, !em.HasComponent<Full>(tank)), (pour.IsEmitting, refill.IsEmitting));
        Assert.True(pour.Loop && refill.Loop);
        Assert.Equal(circle, em.GetComponentData<Parent>(em.GetComponentData<ParticlesEntity>(pot).value).Value);
    }
}
