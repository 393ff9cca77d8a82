using Ecs;

namespace Core.Touchs.Components;

/// <summary>The entity's touch began or moved in this frame.</summary>
public struct Touched : IComponentData;
