using Ecs;

namespace Idle.Plants.Components;

/// <summary>Request from a touch: advance the plant's full stage.</summary>
public struct UpState : IComponentData;
