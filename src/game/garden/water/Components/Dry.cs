using Ecs;

namespace Idle.WetPour.Components;

/// <summary>The pot dried out while its plant consumed water.</summary>
public struct Dry : IComponentData;
