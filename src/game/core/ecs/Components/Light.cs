using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>Authored light marker.</summary>
[GenerateAuthoring]
public struct Light : IComponentData;
