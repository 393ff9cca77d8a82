using Core.Utility;
using Ecs;
using Platform.Rendering;
using Platform.Scenes;

namespace Blur;

/// <summary>
/// The blur behind popups, on the object of the camera it blurs: while it is on, the main camera's picture
/// is drawn down-sampled and blurred, and the camera of the object tagged <see cref="SharpCameraTag"/>
/// draws the sharp layer over it. It starts off. The passes themselves are the view's <see cref="BlurEffect"/>,
/// which the host lists among the scene's services.
/// </summary>
public sealed class Blur : SceneComponent
{
    public const string SharpCameraTag = "NonBlurCam";

    /// <summary>The blurred picture is the screen size shifted right by this many bits.</summary>
    public int DownSample = 2;

    /// <summary>Twice this many cycles of two passes.</summary>
    public int Iterations = 2;

    /// <summary>Cycle i blurs with a "_Radius" of Range × (i + 1).</summary>
    public float Range = 0.6f;

    RenderView? view;

    /// <summary>Switches on the blur of the default world's scene.</summary>
    public static void Enable() => Enable(RunningScene.Of(World.DefaultGameObjectInjectionWorld));

    public static void Disable() => Disable(RunningScene.Of(World.DefaultGameObjectInjectionWorld));

    public static void Enable(Scene? scene) => scene?.FindPart<Blur>(includeInactive: true)?.Switch(true);

    public static void Disable(Scene? scene) => scene?.FindPart<Blur>(includeInactive: true)?.Switch(false);

    protected override void OnCreate() => Switch(false);

    // Parameters changed while the blur is on apply from the next frame.
    protected override void OnUpdate() => Apply();

    protected override void OnDestroy() => Switch(false);

    // Looked up at every switch: the host may list its view, and the scene add the sharp camera, after this is made.
    void Switch(bool on)
    {
        Enabled = on;
        var scene = SceneObject.Scene;
        view ??= scene?.Services.Find<RenderView>();
        if (view is not null && scene?.FindWithTag(SharpCameraTag)?.GetPart<Camera>() is { } tagged) view.Sharp = tagged;
        Apply();
    }

    void Apply()
    {
        if (view is null) return;
        view.Blur.DownSample = DownSample;
        view.Blur.Iterations = Iterations;
        view.Blur.Range = Range;
        view.Blur.Enabled = Enabled;
        if (view.Sharp is { } camera) camera.Enabled = Enabled;
    }
}
