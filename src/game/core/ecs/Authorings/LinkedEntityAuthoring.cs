using Core.Components;
using Ecs;
using Platform.Scenes;

namespace Core.Authorings;

/// <summary>Lists the entities of other objects on this one, in the authored order.</summary>
public sealed class LinkedEntityAuthoring : Authoring
{
    public List<SceneObject> linked = new();

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        var buffer = dstManager.AddBuffer<LinkedEntity>(entity);
        foreach (var item in linked) buffer.Add(new LinkedEntity { value = conversion.GetPrimaryEntity(item) });
    }
}
