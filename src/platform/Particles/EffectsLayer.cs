using System.Numerics;
using Platform.Rendering;

namespace Platform.Particles;

/// <summary>
/// Keeps particle systems and trails going between frames: the owner calls <c>Follow</c> for each one still
/// attached to a live entity, then <see cref="Update"/> once. One that was not followed in a frame has lost its
/// entity and goes, except a detached trail, which is kept until it has faded. Children and sub-emitters
/// go through the system they belong to.
/// </summary>
public sealed class EffectsLayer
{
    readonly Dictionary<ParticleEmitter, long> systems = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<TrailRenderer, long> trails = new(ReferenceEqualityComparer.Instance);
    readonly List<ParticleEmitter> goneSystems = [];
    readonly List<TrailRenderer> goneTrails = [];
    long frame;

    public int SystemCount => systems.Count;

    public int TrailCount => trails.Count;

    public void Follow(ParticleEmitter system, Vector3 position)
    {
        system.Position = position;
        systems[system] = frame;
    }

    public void Follow(TrailRenderer trail, Vector3 position)
    {
        if (trail.Attached)
            trail.Position = position;
        trails[trail] = frame;
    }

    public void Update(float deltaTime)
    {
        foreach (var (system, seen) in systems)
        {
            if (seen < frame)
                goneSystems.Add(system);
            else if (system.Parent is null)
                system.Update(deltaTime);
        }
        foreach (var (trail, seen) in trails)
        {
            if ((seen < frame && trail.Attached) || trail.IsFinished)
                goneTrails.Add(trail);
            else
                trail.Update(deltaTime);
        }
        foreach (var system in goneSystems)
            systems.Remove(system);
        foreach (var trail in goneTrails)
            trails.Remove(trail);
        goneSystems.Clear();
        goneTrails.Clear();
        frame++;
    }

    public void AppendTo(DrawList list)
    {
        foreach (var system in systems.Keys)
        {
            if (system.Parent is null)
                system.AppendTo(list);
        }
        foreach (var trail in trails.Keys)
            trail.AppendTo(list);
    }
}
