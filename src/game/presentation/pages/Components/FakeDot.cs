using Ecs;

namespace Idle.Dots.Components;

/// <summary>The highlight point that glides along the dot row while the page changes; never drawn.</summary>
public struct FakeDot : IComponentData;
