/*
 * Drives an EffectsLayer by hand to check how long trails and particle systems last. Follow before
 * an Update keeps an effect tied to its entity for that frame, and leaving it out stands for an
 * entity that is gone. A detached trail is the exception: it stays until its points have faded.
 */
using System.Numerics;
using Platform.Particles;
using Platform.Rendering;

namespace Window.Tests;

public sealed class TrailTests
{
    [Fact]
    public void A_followed_trail_draws_a_ribbon_behind_its_head()
    {
        var effects = new EffectsLayer();
        var trail = new TrailRenderer { Time = 1f };
        var list = new DrawList();

        for (var i = 0; i <= 4; i++)
        {
            effects.Follow(trail, new Vector3(i * 0.5f, 0, 0));
            effects.Update(0.05f);
        }
        effects.AppendTo(list);

        Assert.Equal(5, trail.PointCount);
        // Five points, from x = 0 to x = 2, are joined by four segments, oldest first.
        Assert.Equal(4, list.Count);
        Assert.True(list.Sprites[0].Color.W < list.Sprites[3].Color.W, "older segments are fainter");
        Assert.True(list.Sprites[0].Size.Y < list.Sprites[3].Size.Y, "older segments are narrower");
    }

    [Fact]
    public void A_detached_trail_outlives_its_entity_until_it_has_faded()
    {
        var effects = new EffectsLayer();
        var detached = new TrailRenderer { Time = 0.3f };
        var abandoned = new TrailRenderer { Time = 0.3f };
        effects.Follow(detached, Vector3.Zero);
        effects.Follow(abandoned, Vector3.Zero);
        effects.Update(0.05f);

        detached.Detach();
        // Neither trail is followed in this update: the abandoned one is dropped, the detached one
        // keeps its point.
        effects.Update(0.05f);
        var kept = (effects.TrailCount, detached.PointCount);
        // Ten more steps make 0.5 s, longer than the trail's 0.3 s.
        for (var i = 0; i < 10; i++)
            effects.Update(0.05f);

        Assert.Equal((1, 1), kept);
        Assert.True(detached.IsFinished);
        Assert.Equal(0, effects.TrailCount);
    }

    [Fact]
    public void A_particle_system_goes_with_its_entity_and_children_go_through_their_parent()
    {
        var effects = new EffectsLayer();
        var parent = new ParticleEmitter { EmissionRate = 100f };
        var child = new ParticleEmitter { EmissionRate = 100f };
        parent.AddChild(child);
        effects.Follow(parent, Vector3.Zero);
        effects.Follow(child, Vector3.Zero);
        effects.Update(0.1f);
        var childCount = child.ParticleCount;

        effects.Update(0.1f);

        // 100 per second for 0.1 s gives 10; a child advanced both by itself and through its
        // parent would have 20.
        Assert.Equal(10, childCount);
        Assert.Equal(0, effects.SystemCount);
    }
}
