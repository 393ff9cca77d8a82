using Ecs;
using Platform.Scenes;

namespace Core.Times.Components;

/// <summary>A duration in seconds for the object's entity, such as how long a long touch rests.</summary>
public sealed class TimeAuthoring : Authoring
{
    public float value;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new Time { value = value });
}
