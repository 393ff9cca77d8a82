using Ecs;
using Idle.Systems;
using Idle.Views.Components;
using Platform.Rendering;

namespace Idle.Views.Systems;

/// <summary>On each refresh, fills a pot's wet bar to the pot's wetness; bars off the page wait.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateWetBarSystem : WetnessFloatSystem<WetBar, UpdateWetBarSystem.Fill>
{
    public readonly struct Fill : IWetnessFloat
    {
        public string Name => MaterialFloats.FillName;

        public float Value(float wetness) => wetness;
    }
}
