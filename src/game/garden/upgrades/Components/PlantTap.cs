using Ecs;

namespace Idle.Boosts.Components;

/// <summary>Tap-boost settings on the settings entity: length in seconds and speed factor.</summary>
public struct PlantTap : IComponentData
{
    public float duration;
    public float timeScale;
}
