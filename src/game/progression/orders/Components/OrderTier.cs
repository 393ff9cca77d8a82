using Ecs;

namespace Idle.Orders.Components;

/// <summary>One order tier: upper bound of its difficulty sum, seconds, rewards and gem chance.</summary>
public struct OrderTier : IBufferElementData
{
    public float value;
    public float time;
    public X3 coin;
    public X3 exp;
    public float gemProbability;
}
