using Core.Layouts.Components;
using Ecs;
using Platform.Scenes;

namespace Core.Authorings;

/// <summary>Places the object relative to the screen's edges when the scene starts.</summary>
public sealed class AnchorAuthoring : Authoring
{
    public Anchor anchor;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, anchor);
}
