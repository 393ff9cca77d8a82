using Ecs;
using Platform.Particles;
using Platform.Rendering;

namespace Core.Rendering.Systems;

/// <summary>
/// The world's drawing, made at the runtime's rendering step (the last of the presentation phase, after
/// every game system): cameras into the view, sprites, labels and effects into <see cref="DrawList"/>.
/// The frame's own list is emptied after the world is stepped, so the host hands this one to it.
/// </summary>
public sealed class WorldRenderer
{
    readonly CameraRenderSystem cameras;
    readonly SpriteRenderSystem sprites;
    readonly EffectsRenderSystem effects;
    // Drawn into at the rendering step, then handed to the frame: where it went, and which commands.
    readonly DrawList drawing = new();
    DrawList? frame;
    Range drawn;

    public WorldRenderer(World world, RenderView view)
    {
        cameras = world.GetOrCreateSystem<CameraRenderSystem>();
        cameras.View = view;
        sprites = world.GetOrCreateSystem<SpriteRenderSystem>();
        sprites.Target = drawing;
        sprites.View = view;
        effects = world.GetOrCreateSystem<EffectsRenderSystem>();
        effects.Target = drawing;
        world.GetOrCreateSystem<RenderingSystem>().Render = Render;
    }

    /// <summary>What the world drew in its last presentation phase (a copy, once the frame has taken it: for inspection).</summary>
    public DrawList DrawList => frame is null ? drawing : frame.Copy(drawn);

    public EffectsLayer Effects => effects.Effects;

    /// <summary>Shows the converted main camera at once, so that systems fitting it see the view's size.</summary>
    public void ShowCameras() => cameras.Update();

    /// <summary>Hands the drawing to the frame's list; into an empty list without copying it.</summary>
    public void AppendTo(DrawList frame)
    {
        drawn = frame.Count..(frame.Count + drawing.Count);
        frame.MoveFrom(drawing);
        this.frame = frame;
    }

    void Render()
    {
        frame = null;
        drawing.Clear();
        cameras.Update();
        sprites.Update();
        effects.Update();
    }
}
