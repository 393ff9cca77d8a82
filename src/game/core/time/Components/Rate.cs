/*
 * Carries a ratio on an entity in double precision; a default one is 0, not 1.
 */
using Ecs;

namespace Core.Times.Components;

/// <summary>A ratio.</summary>
public struct Rate : IComponentData
{
    public double value;
}
