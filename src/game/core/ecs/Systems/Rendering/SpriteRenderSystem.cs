using Ecs;
using Ecs.Transforms;
using Platform.Rendering;

namespace Core.Rendering.Systems;

/// <summary>Draws every sprite and text label companion at its entity's world matrix.</summary>
[DisableAutoCreation]
public sealed class SpriteRenderSystem : SystemBase
{
    readonly EntityQuery<LocalToWorld, SpriteRenderer> sprites = new();
    readonly EntityQuery<LocalToWorld, TextLabel> labels = new();

    /// <summary>Where the drawing goes; nothing is drawn without one.</summary>
    public DrawList? Target { get; set; }

    protected override void OnUpdate()
    {
        if (Target is not { } list) return;
        sprites.ForEach(new DrawSprite(list));
        labels.ForEach(new DrawLabel(list));
    }

    readonly struct DrawSprite(DrawList list) : IForEach<LocalToWorld, SpriteRenderer>
    {
        public void Execute(ref LocalToWorld world, ref SpriteRenderer sprite) => sprite.AppendTo(list, world.Value);
    }

    readonly struct DrawLabel(DrawList list) : IForEach<LocalToWorld, TextLabel>
    {
        public void Execute(ref LocalToWorld world, ref TextLabel label) => label.AppendTo(list, world.Value);
    }
}
