using Ecs;

namespace Core.Components;

/// <summary>Generic integer list, mostly one entry per species.</summary>
public struct Int : IBufferElementData
{
    public int value;
}
