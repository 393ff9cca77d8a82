using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>Destroy this particle entity once its particle system stops.</summary>
[GenerateAuthoring]
public struct DestroyOnStop : IComponentData;
