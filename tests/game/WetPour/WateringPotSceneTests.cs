using System.Numerics;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Core;
using Idle.WetPour.Components;

namespace Game.Tests.WetPour;

public sealed class WateringPotSceneTests
{
    [Fact]
    public void The_scene_has_one_draggable_watering_pot_pinned_home_with_its_pour_circle_at_the_spout()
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
        Assert.Equal(new Vector3(2.3f, -4.6f, 0f), em.GetComponentData<Pin>(pot).moveTo.EndValue);
        Assert.Equal(0.45f, em.GetComponentData<Circle>(circle).raduis);
        var spout = em.GetComponentData<LocalToWorld>(circle).Position;
        Assert.Equal(1.5f, spout.X, 1e-5f);
        Assert.Equal(-4.2f, spout.Y, 1e-5f);
    }
}
