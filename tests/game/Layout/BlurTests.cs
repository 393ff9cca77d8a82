/*
 * Checks the static switches of the blur component, which reach their scene through the default
 * world. The constructor attaches a scene with a render view to a fresh world and makes that world
 * the default, Load then builds the two cameras from JSON, and the tests read the effect in the
 * view. Dispose puts the former default world back, since it is shared by the whole process.
 */
using Core.Authorings;
using Core.Utility;
using Ecs;
using Game.Tests.Fixtures;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.Layout;

[Collection(DefaultWorldCollection.Name)]
public sealed class BlurTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the default world from
    /// before the test replaced it.
    /// </summary>
    readonly World? previous = World.DefaultGameObjectInjectionWorld;
    readonly World world = new("blur");
    readonly RenderView view = new();
    readonly Scene scene = new();

    public BlurTests()
    {
        scene.Services.Add(view);
        RunningScene.Attach(world, scene);
        World.DefaultGameObjectInjectionWorld = world;
    }

    public void Dispose()
    {
        world.Dispose();
        World.DefaultGameObjectInjectionWorld = previous;
    }

    /// <summary>
    /// The doubled dollar sign lets single braces stand as JSON, and only the double ones insert
    /// the given fields.
    /// </summary>
    Blur.Blur Load(string fields = "{}")
    {
        var loader = new SceneLoader(new SceneTypes().Register(typeof(AnchorAuthoring).Assembly));
        loader.Parse("blur.json", $$"""
            { "objects": [
                { "name": "Sharp Camera", "tag": "NonBlurCam", "parts": [ { "type": "Platform.Rendering.Camera" } ] },
                { "name": "Main Camera", "parts": [ { "type": "Blur.Blur", "fields": {{fields}} } ] } ] }
            """, scene);
        return scene.FindPart<Blur.Blur>()!;
    }

    (bool Component, bool Blur, bool Sharp) State(Blur.Blur blur) => (blur.Enabled, view.Blur.Enabled, view.Sharp!.Enabled);

    [Fact]
    public void The_blur_starts_off_and_its_switches_turn_it_and_the_sharp_camera_on_and_off_together()
    {
        var blur = Load();
        Assert.Same(scene.Find("Sharp Camera")!.GetPart<Camera>(), view.Sharp);
        Assert.Equal((false, false, false), State(blur));

        Blur.Blur.Enable();
        Assert.Equal((true, true, true), State(blur));

        Blur.Blur.Disable();
        Assert.Equal((false, false, false), State(blur));

        // Switching off twice must leave the same state as once.
        Blur.Blur.Disable();
        Assert.Equal((false, false, false), State(blur));
    }

    /// <summary>
    /// The size is halved DownSample times and rounded down: with 3, 540 / 8 = 67.5 gives 67 and
    /// 960 / 8 gives 120. One iteration yields two radii, Range and twice Range; zero iterations
    /// yield none.
    /// </summary>
    [Theory]
    [InlineData("{}", 135, 240, new[] { 0.6f, 1.2f, 1.8f, 2.4f })]
    [InlineData("""{ "DownSample": 3, "Iterations": 1, "Range": 0.5 }""", 67, 120, new[] { 0.5f, 1f })]
    [InlineData("""{ "DownSample": 0, "Iterations": 0 }""", 540, 960, new float[0])]
    public void The_authored_parameters_set_the_blurred_pictures_size_and_the_radius_of_every_cycle(string fields, int width, int height, float[] radii)
    {
        Load(fields);

        Blur.Blur.Enable();

        Assert.Equal((width, height), view.Blur.TargetSize(540, 960));
        Assert.Equal(radii, view.Blur.PassRadii(), (a, b) => MathF.Abs(a - b) < 1e-5f);
    }

    [Fact]
    public void A_blur_taken_off_its_object_while_on_leaves_the_view_sharp()
    {
        var blur = Load();
        Blur.Blur.Enable();

        // The component is removed without a Disable first, so its removal alone has to switch off
        // both the blur and the sharp camera.
        blur.Remove();

        Assert.False(view.Blur.Enabled);
        Assert.False(view.Sharp!.Enabled);
    }

    [Fact]
    public void The_switches_do_nothing_without_a_scene_beside_the_default_world()
    {
        var blur = Load();
        // The scene is still attached to its own world, but the switches start from the default
        // world and so find nothing.
        World.DefaultGameObjectInjectionWorld = null;

        Blur.Blur.Enable();

        Assert.Equal((false, false, false), State(blur));
    }
}
