using Ecs;

namespace Platform.Scenes;

/// <summary>
/// A part that shapes the entity its object is converted into. Conversion runs once per loaded scene, after
/// every object of the scene has its entity, so references to other objects resolve in any order.
/// </summary>
public abstract class Authoring : ScenePart
{
    /// <summary>Adds to or strips from the object's entity; may destroy it.</summary>
    public virtual void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
    }
}
