using Ecs;

namespace Core.Components;

/// <summary>Refresh request; also pulsed at a rate.</summary>
public struct Update : IComponentData;
