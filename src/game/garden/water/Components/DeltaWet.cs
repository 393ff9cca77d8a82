using Ecs;
using Platform.Scenes;

namespace Idle.WetPour.Components;

/// <summary>A pot's effective wet time of the last drying step, in seconds.</summary>
[GenerateAuthoring]
public struct DeltaWet : IComponentData
{
    public double value;
}
