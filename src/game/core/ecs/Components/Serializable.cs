using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>The entity is written by the save.</summary>
[GenerateAuthoring]
public struct Serializable : IComponentData;
