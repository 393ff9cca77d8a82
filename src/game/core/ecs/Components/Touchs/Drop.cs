using Ecs;

namespace Core.Touchs.Components;

/// <summary>Drop result of an ended drag.</summary>
public struct Drop : IComponentData;
