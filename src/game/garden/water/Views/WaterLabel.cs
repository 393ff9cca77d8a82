using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>Marks the tank's text; nothing reads it.</summary>
[GenerateAuthoring]
public struct WaterLabel : IComponentData;
