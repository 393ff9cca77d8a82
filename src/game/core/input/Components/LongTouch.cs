using Ecs;

namespace Core.Components;

/// <summary>One-frame long-touch result.</summary>
public struct LongTouch : IComponentData;
