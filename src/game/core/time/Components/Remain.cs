/*
 * Carries a count of seconds as plain data; the struct itself neither counts down nor stops at
 * zero.
 */
using Ecs;

namespace Core.Times.Components;

/// <summary>Remaining seconds.</summary>
public struct Remain : IComponentData
{
    public float value;
}
