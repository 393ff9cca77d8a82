/*
 * Checks the watering pot as the real scene builds it, by running a HeadlessGame instead of the
 * small hand-made world. The first test looks up the scene's entities after a few steps and
 * compares their components, parents and positions with the expected layout. The second plays a
 * scripted finger through the screen and expects the watering pot to be dragged along.
 */
using System.Numerics;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Idle.FX.Components;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Particles;

namespace Game.Tests.WetPour;

/// <summary>
/// xunit runs the test classes of one collection one after another, so this class never runs beside
/// another one of the same collection.
/// </summary>
[Collection(DefaultWorldCollection.Name)]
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
        // The whole component is compared, so any field not named here must have its default
        // value.
        Assert.Equal(new WateringPot { pourRate = 0.6f, missK = 0.3f }, em.GetComponentData<WateringPot>(pot));
        Assert.Equal(1f, em.GetComponentData<PourFactor>(pot).value);
        Assert.True(em.HasComponent<Draggable>(pot) && em.HasComponent<Touchable>(pot) && em.HasComponent<Rect>(pot));
        Assert.Equal(new Vector3(2.35f, -4.1f, 0f), em.GetComponentData<Pin>(pot).moveTo.EndValue);
        Assert.Equal(0.45f, em.GetComponentData<Circle>(circle).raduis);

        // The sprite turns about the spout, so the pour circle stays where the slide put it.
        var sprite = em.CreateEntityQuery(Query.All<WateringPotSprite, Pin>()).GetSingletonEntity();
        // The chain is watering pot, then sprite, then pour circle. The circle therefore moves
        // with the pot, and its own zero offset puts it on the sprite's turning point.
        Assert.Equal((pot, sprite), (em.GetComponentData<Parent>(sprite).Value, em.GetComponentData<Parent>(circle).Value));
        Assert.Equal(Vector3.Zero, em.GetComponentData<Translation>(circle).Value);
        // The sprite is pinned to its present place in the watering pot, so going home does not
        // shift it.
        Assert.Equal(em.GetComponentData<Translation>(sprite).Value, em.GetComponentData<Pin>(sprite).moveTo.EndValue);
        var spout = em.GetComponentData<LocalToWorld>(circle).Position;
        // Measured from the home at (2.35, -4.1), the spout lies 0.72 to the left and 0.45 up.
        Assert.Equal(1.63f, spout.X, 1e-5f);
        Assert.Equal(-3.65f, spout.Y, 1e-5f);

        // Nothing pours before a drag; the tank of the initial garden is refilling.
        var pour = em.GetComponentObject<ParticleEmitter>(em.GetComponentData<ParticlesEntity>(pot).value);
        var refill = em.GetComponentObject<ParticleEmitter>(em.GetComponentData<ParticlesEntity2>(pot).value);
        var tank = em.CreateEntityQuery(Query.All<Water>()).GetSingletonEntity();
        // The refill particles run exactly while the tank lacks the Full mark, so the expected
        // value is read from the tank and not fixed.
        Assert.Equal((false, !em.HasComponent<Full>(tank)), (pour.IsEmitting, refill.IsEmitting));
        Assert.True(pour.Loop && refill.Loop);
        // Hanging under the circle, the pour particles come out where the overlap is measured.
        Assert.Equal(circle, em.GetComponentData<Parent>(em.GetComponentData<ParticlesEntity>(pot).value).Value);
    }

    [Fact]
    public void A_finger_on_the_watering_pot_at_home_reaches_it_and_drags_it_away()
    {
        using var game = new HeadlessGame();
        game.Step(3);
        var pot = game.Named("Watering Pot");
        var home = game.Em.GetComponentData<LocalToWorld>(pot).Position;
        // The pattern matches every value, so the default branch is never taken; it only names the
        // point so that its depth can be dropped.
        Vector2 Screen(Vector3 world) => game.Host.View.Main.WorldToScreenPoint(world) is var p ? new Vector2(p.X, p.Y) : default;

        // Nothing of the interface lies over it: the press is the world's.
        game.Host.Script.Press(Screen(home)).MoveTo(Screen(home + new Vector3(-0.3f, 0.2f, 0)), 2).MoveTo(Screen(home + new Vector3(-1f, 1f, 0)), 5);
        while (!game.Host.Script.IsIdle) game.Step();

        Assert.Equal((true, true), (game.Em.HasComponent<Touch>(pot), game.Em.HasComponent<Drag>(pot)));
        var moved = game.Em.GetComponentData<LocalToWorld>(pot).Position - home;
        // The first move, by -0.3 and 0.2, is too short to meet these bounds, so the pot must also
        // follow the second one. They stay well below its full length of 1 each way.
        Assert.True(moved.X < -0.3f && moved.Y > 0.3f, $"the watering pot follows the finger: moved by {moved}");
    }
}
