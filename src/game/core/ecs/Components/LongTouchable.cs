using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>The entity may be long-touched.</summary>
[GenerateAuthoring]
public struct LongTouchable : IComponentData;
