using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>Lets the object's entity be long-touched; it also needs a time and a threshold.</summary>
public sealed class LongTouchableAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<LongTouchable>(entity);
}
