using Core.Components;
using Ecs;
using Platform.Scenes;

namespace Core.Authorings;

/// <summary>The circle from the object's 2D circle collider, as authored: the object's scale does not apply.</summary>
public sealed class Collider2CircleAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        var circle = SceneObject.GetPart<CircleCollider2D>()
                     ?? throw new InvalidOperationException($"{nameof(Collider2CircleAuthoring)} needs a {nameof(CircleCollider2D)} on the same object.");
        dstManager.AddComponentData(entity, new Circle { raduis = circle.Radius, offset = circle.Offset });
    }
}
