using Ecs;

namespace Idle.Components;

/// <summary>The game's xorshift generator state; never zero, seeded at every start-up and never saved.</summary>
public struct Random : IComponentData
{
    public uint value;
}
