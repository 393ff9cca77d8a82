using Ecs;

namespace Core.Audios.Components;

/// <summary>Sound request: stop.</summary>
public struct Stop : IComponentData;
