using Core.Components;
using Ecs;
using Idle.FX.Components;
using Idle.Scriptables;
using Idle.Systems;
using Idle.WetPour.Components;
using Platform.Particles;

// The full name places it in the presentation group, so it lives beside the other game-wide systems.
namespace Idle.Systems;

/// <summary>
/// While the tank is neither full nor poured from, the watering pot shows its refill particles and the fill sound
/// loops; the effect ends in the pass that finds the tank full or drawn from.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class PresentWateringPotFillSystem : SystemBase
{
    readonly EntityQuery starting = new(Query.All<Water>().WithNone<Full, Pour, FillState>());
    readonly EntityQuery ending = new(Query.All<Water>().WithAll<FillState>().WithAny<Full, Pour>());
    readonly Singleton<WateringPot> wateringPots = new(q => q.WithAll<ParticlesEntity2>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>();
        var refill = wateringPots.TryGetEntity(out var pot)
                     && EntityManager.TryGetComponentObject<IParticleEmitter>(GetComponent<ParticlesEntity2>(pot).value, out var emitter)
            ? emitter
            : null;
        starting.ForEach(new Switch(refill, commands, on: true));
        ending.ForEach(new Switch(refill, commands, on: false));
    }

    readonly struct Switch(IParticleEmitter? refill, EntityCommandBuffer commands, bool on) : IForEachEntity
    {
        public void Execute(Entity tank, int index)
        {
            if (on)
            {
                commands.AddComponent<FillState>(tank);
                refill?.Play();
                Idle.Play(commands, Audio.Fill, true);
            }
            else
            {
                commands.RemoveComponent<FillState>(tank);
                refill?.Stop();
                Idle.Stop(commands, Audio.Fill);
            }
        }
    }
}
