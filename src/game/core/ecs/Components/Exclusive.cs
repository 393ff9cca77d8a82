using Ecs;

namespace Core.Components;

/// <summary>Owner of the modal mode: while one exists every other touchable is untouchable.</summary>
public struct Exclusive : IComponentData;
