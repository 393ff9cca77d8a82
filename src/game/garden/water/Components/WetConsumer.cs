using Ecs;

namespace Idle.WetPour.Components;

/// <summary>Drying rate a plant imposes on its pot; with Base and a Float buffer the drying-rate table.</summary>
public struct WetConsumer : IComponentData
{
    public float value;
}
