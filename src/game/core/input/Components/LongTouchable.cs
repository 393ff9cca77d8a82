using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>The entity may be long-touched; it also needs a time and a threshold.</summary>
[GenerateAuthoring]
public struct LongTouchable : IComponentData;
