using Ecs;

namespace Core.Layouts.Components;

/// <summary>A background to fit to the screen.</summary>
public struct Background : IComponentData;
