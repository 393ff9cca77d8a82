using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>Starts the entity as just dropped; the drag clean-up takes it off.</summary>
public sealed class DropAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<Drop>(entity);
}
