using Ecs;
using Platform.Scenes;

namespace Core.Audios.Components;

/// <summary>Gives the object's entity the sound it requests.</summary>
public sealed class ClipAuthoring : Authoring
{
    public Idle.Scriptables.Audio audio;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new Clip { id = (byte)audio });
}
