using Ecs;
using Platform.Scenes;

namespace Core.Layouts.Components;

/// <summary>Placement request.</summary>
[GenerateAuthoring]
public struct Adjust : IComponentData;
