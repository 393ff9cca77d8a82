using Ecs;

namespace Core.Components;

/// <summary>A small integer identity: species index and other indices.</summary>
public struct Id : IComponentData
{
    public int value;
}
