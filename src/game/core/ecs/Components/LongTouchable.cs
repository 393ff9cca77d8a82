using Ecs;

namespace Core.Components;

/// <summary>The entity may be long-touched.</summary>
public struct LongTouchable : IComponentData;
