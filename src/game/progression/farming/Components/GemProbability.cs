using Ecs;

namespace Idle.Farms.Components;

/// <summary>The gem chance of each species.</summary>
public struct GemProbability : IBufferElementData
{
    public float value;
}
