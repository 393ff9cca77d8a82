using Ecs;
using Idle.WetPour.Components;
using Platform.Scenes;
using Tweens.Components;

namespace Idle.WetPour.Authorings;

/// <summary>Gives a draggable the tween that takes it home when dropped; home is where the object is authored.</summary>
public sealed class PinAuthoring : Authoring
{
    public MoveTo moveTo;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new Pin { moveTo = moveTo with { EndValue = SceneObject.Transform.LocalPosition } });
}
