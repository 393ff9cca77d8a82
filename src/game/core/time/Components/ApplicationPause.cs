using Ecs;

namespace Core.Components;

/// <summary>One-frame event: the app was paused (true) or resumed (false).</summary>
public struct ApplicationPause : IComponentData
{
    public bool value;
}
