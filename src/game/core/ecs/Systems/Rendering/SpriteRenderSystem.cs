using Ecs;
using Ecs.Transforms;
using Platform.Rendering;

namespace Core.Rendering.Systems;

/// <summary>
/// Draws every sprite and text label companion at its entity's world matrix, leaving out those wholly outside
/// the view's cameras (the pages the player does not see). The cameras are placed before this runs, and the
/// matrices are this frame's, so an entity sliding into sight draws in the first frame it shows.
/// </summary>
[DisableAutoCreation]
public sealed class SpriteRenderSystem : SystemBase
{
    // Sleeping entities are out of sight: they are not even visited.
    readonly EntityQuery<LocalToWorld, SpriteRenderer> sprites = new(q => q.WithNone<Asleep>());
    readonly EntityQuery<LocalToWorld, TextLabel> labels = new(q => q.WithNone<Asleep>());

    /// <summary>Where the drawing goes; nothing is drawn without one.</summary>
    public DrawList? Target { get; set; }

    /// <summary>What the frame is seen through; without one nothing is culled.</summary>
    public RenderView? View { get; set; }

    protected override void OnUpdate()
    {
        if (Target is not { } list) return;
        var culling = View is { } view ? new ViewCulling(view) : ViewCulling.None;
        sprites.ForEach(new DrawSprite(list, culling));
        labels.ForEach(new DrawLabel(list, culling));
    }

    readonly struct DrawSprite(DrawList list, ViewCulling culling) : IForEach<LocalToWorld, SpriteRenderer>
    {
        public void Execute(ref LocalToWorld world, ref SpriteRenderer sprite) => sprite.AppendTo(list, world.Value, culling);
    }

    readonly struct DrawLabel(DrawList list, ViewCulling culling) : IForEach<LocalToWorld, TextLabel>
    {
        public void Execute(ref LocalToWorld world, ref TextLabel label) => label.AppendTo(list, world.Value, culling);
    }
}
