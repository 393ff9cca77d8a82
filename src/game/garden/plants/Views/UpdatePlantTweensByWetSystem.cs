using System.Numerics;
using Core.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Idle.WetPour.Systems;
using Tweens.Components;

namespace Idle.Plants.Systems;

/// <summary>
/// On each refresh, sets a plant sprite's sway by its pot's wetness: a soaked pot sways wide and fast (1 s),
/// a dry one not at all and slowly (e seconds). Timing fields other than the durations stay as authored.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup)), UpdateAfter(typeof(ComputePlantScaleViewSystem)), UpdateAfter(typeof(WetSystem))]
public sealed class UpdatePlantTweensByWetSystem : SystemBase
{
    const float E = 2.7182817f;
    const float EMinusOne = 1.7182817f;

    readonly EntityQuery<RotateTo, ScaleTo3, OriginScale, Parent> sprites = new(q => q.WithAll<PlantSprite, Update>());

    protected override void OnUpdate() =>
        sprites.ForEachParallel(new Sway(GetComponentDataFromEntity<PotEntity>(true), GetComponentDataFromEntity<Wet>(true)));

    readonly struct Sway(ComponentDataFromEntity<PotEntity> pots, ComponentDataFromEntity<Wet> wets) : IForEach<RotateTo, ScaleTo3, OriginScale, Parent>
    {
        public void Execute(ref RotateTo rotate, ref ScaleTo3 scale, ref OriginScale origin, ref Parent view)
        {
            if (!pots.TryGetComponent(view.Value, out var pot) || !wets.TryGetComponent(pot.value, out var wet)) return;
            var w = Idle.WetFactor((float)wet.value);
            var d = E - EMinusOne * w;
            scale.Duration = 0.5f * d;
            scale.StartValue = origin.value;
            scale.EndValue = origin.value + new Vector3(0.05f * w, 0.05f * w, 0f);
            rotate.Duration = d;
            rotate.StartValue = new Vector3(-0.1f * w, 0f, -0.05f * w);
            rotate.EndValue = new Vector3(0.05f * w, 0f, 0.05f * w);
        }
    }
}
