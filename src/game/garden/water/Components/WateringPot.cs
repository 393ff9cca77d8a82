using Ecs;

namespace Idle.WetPour.Components;

/// <summary>The watering pot: wetness per second under the whole pour circle, and the share of missed water the tank still pays.</summary>
public struct WateringPot : IComponentData
{
    public float pourRate;
    public float missK;
}
