using Ecs;

namespace Idle.Components;

/// <summary>The start-up request: the load runs in the frame that sees it.</summary>
public struct Load : IComponentData;
