using Ecs;

namespace Core.Audios.Components;

/// <summary>Sound request: play.</summary>
public struct Play : IComponentData;
