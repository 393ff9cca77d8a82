using Ecs;

namespace Idle.WetPour.Components;

/// <summary>Water held by the tank.</summary>
public struct Water : IComponentData
{
    public float value;
}
