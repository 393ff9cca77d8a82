/*
 * Follows a small JSON scene through loading, conversion to entities and one frame of the camera
 * and layout systems, to show that authored parts reach the systems with the right data. The order
 * matters: the camera gets its pixel size after conversion but before the step, because the
 * fitting depends on it.
 */
using System.Numerics;
using Core.Authorings;
using Core.Components;
using Core.Layouts.Components;
using Core.Layouts.Systems;
using Core.Utility;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Fixtures;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.Layout;

public sealed class LayoutAuthoringTests
{
    [Fact]
    public void An_authored_camera_background_and_anchor_are_fitted_and_placed_in_the_first_frame()
    {
        using var w = new TestWorld(typeof(AdjustCameraSystem), typeof(LayoutSystem));
        // Part types are named in the JSON by their full names, so their assembly has to be
        // registered first.
        var loader = new SceneLoader(new SceneTypes().Register(typeof(AnchorAuthoring).Assembly));
        var conversion = SceneConverter.Convert(w.World, loader.Parse("layout.json", """
            { "objects": [
                { "name": "Camera", "transform": { "position": [0, 0, -10] }, "parts": [
                    { "type": "Core.Authorings.MainCameraAuthoring" },
                    { "type": "Platform.Rendering.Camera", "fields": { "FieldOfView": 65.2385 } } ] },
                { "name": "Background", "parts": [
                    { "type": "Core.Layouts.Components.BackgroundAuthoring" }, { "type": "Core.Layouts.Components.AdjustAuthoring" } ] },
                { "name": "Corner", "parts": [ { "type": "Core.Authorings.AnchorAuthoring",
                    "fields": { "anchor": { "anchor": [1, -1], "offset": [-0.5, 0.75] } } } ] } ] }
            """));
        Entity Named(string name) => conversion.GetPrimaryEntity(conversion.Scene.Find(name));
        var camera = conversion.Scene.Find("Camera")!.GetPart<Camera>()!;
        camera.SetPixelSize(1080, 2340);
        // The camera object lists no AdjustAuthoring, so its Adjust must come from converting its
        // other parts.
        Assert.True(w.Em.HasComponent<MainCamera>(Named("Camera")) && w.Em.HasComponent<Adjust>(Named("Camera")));
        Assert.Same(camera, w.Em.GetComponentObject<Camera>(Named("Camera")));

        w.Step();

        Assert.Equal(7.2f, Graphics.ScreenWorldSize(camera).X, Approx.Tolerance);
        Assert.False(w.Em.HasComponent<Adjust>(Named("Background")));
        // The visible area is 7.2 by 15.6 units, so the lower right corner is (3.6, -7.8); the
        // offset (-0.5, 0.75) moves it to (3.1, -7.05).
        Approx.Equal(new Vector3(3.1f, -7.05f, 0f), w.Em.GetComponentData<Translation>(Named("Corner")).Value);
    }
}
