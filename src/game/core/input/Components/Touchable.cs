using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>The entity takes touches; it also needs a hit box.</summary>
[GenerateAuthoring]
public struct Touchable : IComponentData;
