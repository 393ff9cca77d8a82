using Ecs;

namespace Idle.Plants.Components;

/// <summary>The scale table: per species the scales at the end of stage 0 and of stage 1.</summary>
public struct PlantScale : IBufferElementData
{
    public float value;
}
