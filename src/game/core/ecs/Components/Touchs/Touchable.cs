using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>The entity takes touches.</summary>
[GenerateAuthoring]
public struct Touchable : IComponentData;
