/*
 * Steps particle emitters by hand, with no window or clock, and checks counts, flags and drawn
 * sprites at chosen moments. Burst builds a short-lived emitter whose particles come from its
 * burst alone, and Run advances it in steps of 0.02 seconds. The tests depend on where those steps
 * land relative to the 0.1 second duration and 0.5 second lifetime, so changing either constant
 * moves their checkpoints.
 */
using System.Numerics;
using Platform.Particles;
using Platform.Rendering;

namespace Window.Tests;

public sealed class ParticleTests
{
    static ParticleEmitter Burst(int count = 5, bool loop = false) => new()
    {
        Burst = count,
        EmissionRate = 0f,
        Duration = 0.1f,
        Loop = loop,
        StartLifetime = 0.5f,
    };

    static void Run(ParticleEmitter system, float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.02f)
            system.Update(0.02f);
    }

    [Fact]
    public void A_burst_that_does_not_loop_plays_until_its_last_particle_dies()
    {
        // Checkpoints fall at about 0.02, 0.22 and 0.62 seconds: emitting, past the 0.1 duration
        // with particles alive, and past their 0.5 lifetime.
        var system = Burst();

        system.Update(0.02f);
        var (count, emitting) = (system.ParticleCount, system.IsEmitting);
        Run(system, 0.2f);
        var playingAfterDuration = system.IsPlaying;
        Run(system, 0.4f);

        Assert.Equal((5, true), (count, emitting));
        Assert.True(playingAfterDuration);
        Assert.Equal((0, false), (system.ParticleCount, system.IsPlaying));
    }

    [Fact]
    public void Stop_with_children_ends_their_emission_and_lets_the_particles_live_their_course()
    {
        var parent = new ParticleEmitter { EmissionRate = 50f, StartLifetime = 0.3f };
        var child = new ParticleEmitter { EmissionRate = 50f, StartLifetime = 0.3f };
        parent.AddChild(child);
        parent.Play();
        // Only the parent is updated, so the child's particles also prove that the parent's Update
        // drives its children.
        Run(parent, 1.5f);

        parent.Stop();
        // Read before the next run, because 0.4 seconds outlasts the 0.3 second lifetime and
        // empties both emitters.
        var alive = (parent.ParticleCount > 0, child.ParticleCount > 0, parent.IsPlaying, child.IsEmitting);
        Run(parent, 0.4f);

        Assert.Equal((true, true, true, false), alive);
        Assert.False(parent.IsPlaying);
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void A_looping_system_plays_on_and_one_not_started_never_plays()
    {
        var looping = Burst(loop: true);
        var idle = new ParticleEmitter { PlayOnAwake = false };

        // Three seconds span thirty durations of 0.1, so particles still present must come from
        // repeated bursts.
        Run(looping, 3f);
        Run(idle, 1f);

        Assert.True(looping.IsPlaying && looping.ParticleCount > 0);
        Assert.False(idle.IsPlaying);
    }

    [Theory]
    [InlineData(SubEmitterType.Death, 1f, 0.2f, 3)]
    [InlineData(SubEmitterType.Death, 0f, 0.7f, 0)]
    [InlineData(SubEmitterType.Birth, 1f, 0.02f, 3)]
    public void Sub_emitters_fire_on_their_trigger_with_their_probability(SubEmitterType type, float probability, float seconds, int expected)
    {
        var parent = Burst(count: 3);
        parent.StartLifetime = 0.5f;
        var sub = new ParticleEmitter { Burst = 1, StartLifetime = 1f, StartColor = new Vector4(0, 1, 0, 1) };
        parent.AddSubEmitter(sub, (int)type, (int)SubEmitterProperties.InheritNothing, probability);

        // The parents die at 0.5 seconds, so the death case looks about 0.2 seconds later, when
        // three sub-particles with a lifetime of 1 are still alive.
        Run(parent, 0.5f + seconds);

        Assert.Equal(expected, sub.ParticleCount);
        Assert.Same(parent, sub.Parent);
        // The parent may not become a sub-emitter of its own sub-emitter, which would close a
        // loop.
        Assert.Throws<ArgumentException>(() => sub.AddSubEmitter(parent, SubEmitterType.Birth, SubEmitterProperties.InheritNothing, 1f));
    }

    [Fact]
    public void Particles_draw_as_quads_that_fade_towards_the_end_colour()
    {
        var system = Burst(count: 4);
        system.Position = new Vector3(1, 2, 0);
        var list = new DrawList();

        system.Update(0.02f);
        system.AppendTo(list);
        var fresh = list.Sprites[0].Color.W;
        // Without clearing, the first four sprites would stay in the list and the count would be
        // eight.
        list.Clear();
        // Brings the age to about 0.42 of 0.5 seconds, late enough for alpha to be under 0.3.
        Run(system, 0.4f);
        system.AppendTo(list);

        Assert.Equal(4, list.Count);
        Assert.True(fresh > 0.9f && list.Sprites[0].Color.W < 0.3f, $"{fresh} {list.Sprites[0].Color.W}");
        Assert.True(Vector2.Distance(new Vector2(1, 2), new Vector2(list.Sprites[0].Transform.M41, list.Sprites[0].Transform.M42)) > 0.1f);
    }

    [Fact]
    public void A_clone_keeps_the_settings_and_nothing_of_the_state()
    {
        var system = Burst(count: 3);
        system.AddChild(new ParticleEmitter());
        system.Update(0.02f);

        var copy = system.Clone();

        Assert.Equal((3, 0, false, 0), (copy.Burst, copy.ParticleCount, copy.IsPlaying, copy.Children.Count));
    }
}
