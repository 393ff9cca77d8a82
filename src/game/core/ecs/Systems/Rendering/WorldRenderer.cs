using Ecs;
using Platform.Particles;
using Platform.Rendering;

namespace Core.Rendering.Systems;

/// <summary>
/// The world's drawing, made at the runtime's rendering step (the last of the presentation phase, after
/// every game system): cameras into the view, sprites, labels and effects into <see cref="DrawList"/>.
/// The frame's own list is emptied after the world is stepped, so the host appends this one to it.
/// </summary>
public sealed class WorldRenderer
{
    readonly CameraRenderSystem cameras;
    readonly SpriteRenderSystem sprites;
    readonly EffectsRenderSystem effects;

    public WorldRenderer(World world, RenderView view)
    {
        cameras = world.GetOrCreateSystem<CameraRenderSystem>();
        cameras.View = view;
        sprites = world.GetOrCreateSystem<SpriteRenderSystem>();
        sprites.Target = DrawList;
        effects = world.GetOrCreateSystem<EffectsRenderSystem>();
        effects.Target = DrawList;
        effects.ToView = at =>
        {
            var pixel = view.Main.WorldToScreenPoint(at);
            return new(pixel.X, pixel.Y, 0f);
        };
        world.GetOrCreateSystem<RenderingSystem>().Render = Render;
    }

    /// <summary>What the world drew in its last presentation phase.</summary>
    public DrawList DrawList { get; } = new();

    public EffectsLayer Effects => effects.Effects;

    /// <summary>Shows the converted main camera at once, so that systems fitting it see the view's size.</summary>
    public void ShowCameras() => cameras.Update();

    public void AppendTo(DrawList frame) => frame.Append(DrawList);

    void Render()
    {
        DrawList.Clear();
        cameras.Update();
        sprites.Update();
        effects.Update();
    }
}
