using Core.Components;
using Ecs;
using Ecs.Transforms;
using Platform.Rendering;

namespace Core.Rendering.Systems;

/// <summary>
/// Puts every camera companion where its entity stands and shows the frame through the main camera's:
/// it becomes the view's main camera, at the view's pixel size; the sharp camera keeps its projection.
/// </summary>
[DisableAutoCreation]
public sealed class CameraRenderSystem : SystemBase
{
    readonly EntityQuery<LocalToWorld, Camera> cameras = new();
    readonly EntityQuery main = new(Query.All<MainCamera, Camera>());

    public RenderView? View { get; set; }

    protected override void OnUpdate()
    {
        cameras.ForEach(new Place());
        if (View is not { } view) return;
        if (main.TryGetFirstEntity(out var first)) Show(view, EntityManager.GetComponentObject<Camera>(first));
        if (view.Sharp is { } sharp && sharp != view.Main) Match(sharp, view.Main);
    }

    readonly struct Place : IForEach<LocalToWorld, Camera>
    {
        public void Execute(ref LocalToWorld world, ref Camera camera) => camera.Position = world.Position;
    }

    static void Show(RenderView view, Camera camera)
    {
        if (view.Main == camera) return;
        camera.SetPixelSize(view.Main.PixelWidth, view.Main.PixelHeight);
        view.Main = camera;
    }

    // The sharp layer lies over the blurred picture, so it must be projected the same way.
    static void Match(Camera sharp, Camera main)
    {
        sharp.SetPixelSize(main.PixelWidth, main.PixelHeight);
        sharp.FieldOfView = main.FieldOfView;
        sharp.Aspect = main.Aspect;
    }
}
