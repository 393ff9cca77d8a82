using Ecs;

namespace Core.Audios.Components;

/// <summary>Sound request: loop.</summary>
public struct Loop : IComponentData;
