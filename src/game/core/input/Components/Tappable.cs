using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>The entity may be tapped.</summary>
[GenerateAuthoring]
public struct Tappable : IComponentData;
