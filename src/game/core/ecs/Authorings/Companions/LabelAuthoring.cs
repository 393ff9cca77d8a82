using Core.Components;
using Ecs;
using Platform.Rendering;
using Platform.Scenes;

namespace Core.Authorings;

/// <summary>Keeps the object's text label beside its entity and marks the entity as a label.</summary>
public sealed class LabelAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        var label = SceneObject.GetPart<TextLabel>()
                    ?? throw new InvalidOperationException($"\"{SceneObject.Path}\" has no {nameof(TextLabel)} to keep");
        dstManager.AddComponentObject(entity, label);
        dstManager.AddComponent<Label>(entity);
    }
}
