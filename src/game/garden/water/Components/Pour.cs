using Ecs;

namespace Idle.WetPour.Components;

/// <summary>Water poured in this step, per second: received by a pot, drawn from the tank.</summary>
public struct Pour : IComponentData
{
    public float value;
}
