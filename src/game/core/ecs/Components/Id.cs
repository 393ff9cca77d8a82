using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>A small integer identity: species index and other indices.</summary>
[GenerateAuthoring]
public struct Id : IComponentData
{
    public int value;
}
