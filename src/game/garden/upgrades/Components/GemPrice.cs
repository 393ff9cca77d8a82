using Ecs;

namespace Idle.Upgrades.Components;

/// <summary>Gem price of each upgrade level; zero where the level is not sold for gems.</summary>
public struct GemPrice : IBufferElementData
{
    public int value;
}
