using System.Numerics;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Idle.FX.Components;
using Idle.Scriptables;
using Idle.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Particles;
using Tweens.Components;
using Tweens.Utils;

// The full name places it in the presentation group, so it lives beside the other game-wide systems.
namespace Idle.Systems;

/// <summary>
/// A drag of the watering pot tilts its sprite forward and slides it so the spout sits under the finger, starts the
/// pour particles and loops the pour sound; the drop tilts it back, sends the sprite to its rest place and stops
/// the effects. The tests are those of the pour: a drag without <see cref="PourState"/> has just started, a drop
/// with it has just ended, so each fires in one pass per drag.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class PresentPourSystem : SystemBase
{
    /// <summary>The forward tilt about z, in radians (about 85.7 degrees).</summary>
    public const float Tilt = 1.4959966f;

    readonly EntityQuery<Touch> started = new(q => q.WithAll<WateringPot, Drag>().WithNone<PourState>());
    readonly EntityQuery dropped = new(Query.All<WateringPot>().WithAll<Drop, PourState>());
    readonly EntityQuery<ParticlesEntity> startedEffects = new(q => q.WithAll<WateringPot, Drag>().WithNone<PourState>());
    readonly EntityQuery<ParticlesEntity> droppedEffects = new(q => q.WithAll<WateringPot, Drop, PourState>());
    readonly Singleton<WateringPotSprite> sprites = new(q => q.WithAll<Pin, Translation>(), QueryRole.Lookup);
    readonly Singleton<PourCircle> circles = new(q => q.WithAll<LocalToWorld>(), QueryRole.Lookup);
    bool warned;

    protected override void OnUpdate()
    {
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>();
        if (sprites.TryGetEntity(out var sprite) && circles.TryGetEntity(out var circle))
        {
            var at = GetComponent<Translation>(sprite).Value;
            var spout = GetComponent<LocalToWorld>(circle).Position;
            started.ForEach(new TiltForward(sprite, GetComponent<WateringPotSprite>(sprite).moveTo, at, spout, commands));
            dropped.ForEach(new TiltBack(sprite, GetComponent<Pin>(sprite).moveTo, at, commands));
        }
        else if (!warned && (!started.IsEmpty || !dropped.IsEmpty))
        {
            Log.Warn("pour: no single watering pot sprite with its pour circle; the pour shows no motion");
            warned = true;
        }
        startedEffects.ForEach(new Effects(EntityManager, commands, play: true));
        droppedEffects.ForEach(new Effects(EntityManager, commands, play: false));
    }

    static RotateTo Turn(float delay, float duration, float from, float to) => new()
    {
        Delay = delay,
        Duration = duration,
        AnimationCurve = AnimationCurveEnum.Hermite,
        StartValue = new Vector3(0, 0, from),
        EndValue = new Vector3(0, 0, to),
    };

    readonly struct TiltForward(Entity sprite, MoveTo move, Vector3 at, Vector3 spout, EntityCommandBuffer commands) : IForEachWithEntity<Touch>
    {
        public void Execute(Entity pot, int index, ref Touch touch)
        {
            commands.AddComponent(sprite, Turn(0f, 0.1f, 0f, Tilt));
            var finger = touch.position;
            commands.AddComponent(sprite, move with { EndValue = new Vector3(at.X - (spout.X - finger.X), at.Y - (spout.Y - finger.Y), at.Z) });
        }
    }

    readonly struct TiltBack(Entity sprite, MoveTo home, Vector3 at, EntityCommandBuffer commands) : IForEachEntity
    {
        public void Execute(Entity pot, int index)
        {
            commands.AddComponent(sprite, Turn(0.05f, 0.25f, Tilt, 0f));
            commands.AddComponent(sprite, home with { StartValue = at });
        }
    }

    readonly struct Effects(EntityManager manager, EntityCommandBuffer commands, bool play) : IForEachWithEntity<ParticlesEntity>
    {
        public void Execute(Entity pot, int index, ref ParticlesEntity particles)
        {
            if (manager.TryGetComponentObject<IParticleEmitter>(particles.value, out var emitter))
            {
                if (play) emitter.Play();
                else emitter.Stop();
            }
            if (play) Idle.Play(commands, Audio.Pour, true);
            else Idle.Stop(commands, Audio.Pour);
        }
    }
}
