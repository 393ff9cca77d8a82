using Ecs;
using Ecs.Transforms;
using Platform.Rendering;

namespace Core.Rendering.Systems;

/// <summary>Draws every sprite and text label companion at its entity's world matrix.</summary>
[DisableAutoCreation]
public sealed class SpriteRenderSystem : SystemBase
{
    /// <summary>Where the drawing goes; nothing is drawn without one.</summary>
    public DrawList? Target { get; set; }

    protected override void OnUpdate()
    {
        if (Target is not { } list) return;
        Entities.ForEach((ref LocalToWorld world, ref SpriteRenderer sprite) => sprite.AppendTo(list, world.Value)).Run();
        Entities.ForEach((ref LocalToWorld world, ref TextLabel label) => label.AppendTo(list, world.Value)).Run();
    }
}
