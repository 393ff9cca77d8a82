using System.Numerics;
using Core.Touchs.Components;
using Ecs;
using Platform.Scenes;

namespace Core.Authorings;

/// <summary>The hit box from the object's 2D box collider, scaled by the object's own scale.</summary>
public sealed class Collider2RectAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        var box = SceneObject.GetPart<BoxCollider2D>()
                  ?? throw new InvalidOperationException($"{nameof(Collider2RectAuthoring)} needs a {nameof(BoxCollider2D)} on the same object.");
        var scale = SceneObject.Transform.LocalScale;
        var planar = new Vector2(scale.X, scale.Y);
        dstManager.AddComponentData(entity, new Rect { extens = box.Size * planar * 0.5f, offset = box.Offset * planar });
    }
}
