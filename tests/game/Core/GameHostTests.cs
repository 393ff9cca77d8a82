/*
 * Runs the whole game in the headless host and checks how the scene, the entity world, input, the
 * window state and particle effects meet within a frame. Each test builds a HeadlessGame, on the
 * demo scene or on JSON written inline, advances it with Step, and then reads entities, scene
 * parts or the draw list. Effects get the closest look: when they start, when the clean-up removes
 * them, and how child and sub-emitters are linked. PotMover is a probe that records what a scene
 * component sees during its update.
 */
using System.Numerics;
using Core.Components;
using Core.ParticleSystems.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Fixtures;
using Platform.Particles;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Core;

/// <summary>
/// Each game replaces the static default world and puts the previous one back on disposal. Tests of
/// one xUnit collection do not run in parallel, which keeps them from seeing each other's world.
/// </summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class GameHostTests
{
    [Fact]
    public void The_authored_scene_converts_its_world_and_leaves_the_interface_to_the_scene()
    {
        using var game = HeadlessGame.WithShippedScene(HeadlessGame.DemoScene);
        game.Step();

        var camera = game.Em.CreateEntityQuery(Query.All<MainCamera>()).GetSingletonEntity();
        Assert.Same(game.Host.View.Main, game.Em.GetComponentObject<Camera>(camera));
        Assert.Equal((new Vector3(0, 0, -10), 540, 960), (game.Host.View.Main.Position, game.Host.View.Main.PixelWidth, game.Host.View.Main.PixelHeight));
        Assert.Equal("NonBlurCam", game.Host.View.Sharp?.SceneObject.Tag);
        // The sharp camera exists but is switched off, which goes with the check below that
        // nothing is drawn on its layer.
        Assert.False(game.Host.View.Sharp!.Enabled);
        // Interface objects get no entity, so looking them up by name gives Entity.Null.
        Assert.Equal([Entity.Null, Entity.Null, Entity.Null], new[] { "Canvas", "Panel", "Buy" }.Select(game.Named));
        Assert.Same(game.Scene.Find("Pot")!.GetPart<SpriteRenderer>(), game.Em.GetComponentObject<SpriteRenderer>(game.Named("Pot")));

        var entries = game.DrawList.Entries.ToArray();
        var world = entries.Where(e => e.Layer == DrawLayer.World).ToArray();
        var ui = entries.Where(e => e.Layer == DrawLayer.Ui).ToArray();
        // The field with its shelves, bars and watering pot, the demo ground and objects, the ghost pot and the initial pot's view, the HUD (frames, pills, shelves and bar backs in slices); their texts, the ghost pot's price with its rim of eight.
        Assert.Equal((87, 19), (world.Count(e => e.Kind == DrawKind.Sprite), world.Count(e => e.Kind == DrawKind.Text)));
        Assert.DoesNotContain(entries, e => e.Layer == DrawLayer.Sharp);
        Assert.Contains(ui, e => e.Kind == DrawKind.PushClip);
        // Compares the last world entry with the first interface entry, which covers every pair
        // between the two layers.
        Assert.True(world.Max(e => e.Sequence) < ui.Min(e => e.Sequence), "the interface is appended after the world");
    }

    [Fact]
    public void Scene_components_run_after_the_world_clock_and_before_the_transforms()
    {
        using var game = HeadlessGame.WithShippedScene(HeadlessGame.DemoScene);
        var probe = game.Scene.CreateObject("Probe").AddPart(new PotMover());
        // PotMover sets x to the frame number, so after the third frame the pot must be drawn at
        // exactly 3. A component running after the transforms would leave it drawn at 2.
        game.Step(3);

        // Equal only if the component ran after the clock advanced; otherwise it would have noted
        // the time of the frame before.
        Assert.Equal(game.World.Time.ElapsedTime, probe.SeenElapsed);
        // The garden's pots stand in their slots; only the demo pot is moved.
        Assert.Single(game.DrawList.Sprites.ToArray(), s => s.Sprite?.Name == "pot" && s.Transform.M41 == 3f);
    }

    /// <summary>
    /// The first point lies on the Buy button, the second on open ground outside the interface.
    /// </summary>
    [Theory]
    [InlineData(100f, 110f, true)]
    [InlineData(270f, 700f, false)]
    public void A_press_on_the_interface_clicks_it_and_never_reaches_the_world(float x, float y, bool onButton)
    {
        using var game = HeadlessGame.WithShippedScene(HeadlessGame.DemoScene);
        game.Step();
        var clicks = 0;
        game.Scene.Find("Canvas/Panel/Buy")!.GetPart<Button>()!.OnClick.Add(() => clicks++);

        game.Host.Script.Tap(new Vector2(x, y), heldFrames: 2);
        var touches = 0;
        while (!game.Host.Script.IsIdle)
        {
            game.Step();
            // Keeps the highest count over the frames, so a touch that has gone again by the last
            // frame still counts.
            touches = Math.Max(touches, game.Em.CreateEntityQuery(Query.All<Touch>()).CalculateEntityCount());
        }
        game.Step();

        Assert.Equal(onButton ? 1 : 0, clicks);
        // On the button no touch may appear at all; off it, at least one must.
        Assert.Equal(onButton, touches == 0);
    }

    [Fact]
    public void Minimising_pauses_the_world_and_closing_tears_it_down_with_the_settings_saved_each_frame()
    {
        using var game = new HeadlessGame();
        game.Step(2);
        var clock = game.World.Time.ElapsedTime;

        game.Host.Minimized = true;
        game.Step(5);
        // Read before the window is restored, so these values describe the paused game. Five
        // minimised frames must leave a single pause event, not one for each frame.
        var paused = Events(game);
        var stamps = game.Em.CreateEntityQuery(Query.All<LastUpdate>()).CalculateEntityCount();
        var clockWhilePaused = game.World.Time.ElapsedTime;
        game.Host.Minimized = false;
        game.Step();
        game.Settings.SetInt("sound", 0);
        game.Step();
        // Read before Close, so the value must have been written by the frame and not by the
        // shutdown.
        var saved = File.ReadAllText(game.Folders.SettingsPath);
        // Dispose closes the host again at the end of the test, so closing twice has to work.
        game.Host.Close();

        Assert.Equal([true], paused);
        Assert.Equal(1, stamps);
        Assert.Equal(clock, clockWhilePaused);
        Assert.Contains("\"sound\": 0", saved);
        Assert.False(game.World.IsCreated);
    }

    static bool[] Events(HeadlessGame game) =>
        game.Em.CreateEntityQuery(Query.All<ApplicationPause>()).ToComponentDataArray<ApplicationPause>().Select(p => p.value).ToArray();

    [Fact]
    public void An_instance_of_an_effect_plays_and_stops_with_its_child_system_and_goes_once_played_out()
    {
        // Sparks does not loop and Glow leaves the field out. Only Sparks is expected to carry
        // DestroyOnStop below, so a missing loop field has to mean looping.
        using var game = new HeadlessGame(("effects.json", """
            { "templates": [ { "name": "Sparks",
                "parts": [ { "type": "Platform.Particles.ParticleEmitter", "fields": { "loop": false, "duration": 0.2, "emissionRate": 50, "startLifetime": 0.3 } },
                           { "type": "Core.Authorings.ParticleSystemAuthoring" } ],
                "children": [ { "name": "Glow", "parts": [
                    { "type": "Platform.Particles.ParticleEmitter", "fields": { "emissionRate": 20, "startLifetime": [0.2, 0.4] } },
                    { "type": "Core.Authorings.ParticleSystemAuthoring" } ] } ] } ] }
            """));
        game.Step();
        // Template entities are hidden from ordinary queries, hence IncludePrefab. Glow has a
        // ParticleSystem too, so asking for LinkedEntityGroup as well narrows the match to the
        // root, as a singleton lookup requires.
        var template = game.Em.CreateEntityQuery(Query.All<ParticleSystem, LinkedEntityGroup>().WithOptions(EntityQueryOptions.IncludePrefab)).GetSingletonEntity();
        var sparks = game.Em.Instantiate(template);
        // Element 1 of the group is the instance's own copy of the child.
        var glow = game.Em.GetBuffer<LinkedEntityGroup>(sparks)[1].Value;
        var parent = game.Em.GetComponentObject<ParticleEmitter>(sparks);
        parent.Play();
        game.Step(2);

        var child = game.Em.GetComponentObject<ParticleEmitter>(glow);
        // The instance must have an emitter of its own; with a shared one, playing it would also
        // play the template.
        Assert.NotSame(game.Scene.FindTemplate("Sparks")!.GetPart<ParticleEmitter>(), parent);
        Assert.Equal([child], parent.Children);
        Assert.True(child.IsEmitting);
        Assert.True(game.Em.HasComponent<DestroyOnStop>(sparks) && !game.Em.HasComponent<DestroyOnStop>(glow));

        parent.Stop();
        // Sixty frames are one second, well past the longest particle lifetime of 0.4 s, so the
        // last particles have died and the clean-up can remove the effect.
        game.Step(60);

        Assert.False(child.IsEmitting);
        Assert.False(game.Em.Exists(sparks));
        // Checks that no particle of the effect is still being drawn once its entity has gone.
        Assert.Equal(0, game.Game.WorldDrawing.Count);
    }

    /// <summary>
    /// An effect that waits is not playing in its first frame, and as a non-looping one it carries
    /// DestroyOnStop, so the clean-up takes its entity at once. Code that wants to play such an
    /// effect later cannot rely on that entity.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_one_shot_effect_of_the_scene_plays_from_the_start_unless_it_waits_to_be_played(bool playOnAwake, bool aliveAfterFirstFrame)
    {
        using var game = new HeadlessGame(("puff.json", $$"""
            { "objects": [ { "name": "Puff", "transform": { "position": [1, 2] }, "parts": [
                { "type": "Platform.Particles.ParticleEmitter", "fields": { "loop": false, "duration": 0.1, "burst": 4, "startLifetime": 0.2, "playOnAwake": {{(playOnAwake ? "true" : "false")}} } },
                { "type": "Core.Authorings.ParticleSystemAuthoring" } ] } ] }
            """));
        game.Step();
        var afterFirstFrame = game.Named("Puff") != Entity.Null;
        // Read from the scene part, which can still be reached when the entity has already been
        // destroyed.
        var particles = game.Scene.Find("Puff")!.GetPart<ParticleEmitter>()!.Particles.Select(p => new Vector2(p.Position.X, p.Position.Y)).ToArray();
        // Thirty frames are 0.5 s, longer than the 0.1 s duration and 0.2 s lifetime together.
        game.Step(30);

        Assert.Equal(aliveAfterFirstFrame, afterFirstFrame);
        Assert.Equal(playOnAwake ? 4 : 0, particles.Length);
        // The burst has to start at the object's position; particles emitted at the origin would
        // lie more than 2 away.
        Assert.All(particles, at => Assert.True(Vector2.Distance(new Vector2(1, 2), at) < 0.2f, $"a particle of the burst at {at}"));
        Assert.Equal(Entity.Null, game.Named("Puff"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_copy_of_a_one_shot_template_wakes_before_the_clean_up_unless_it_waits_to_be_played(bool playOnAwake, bool aliveAfterFirstFrame)
    {
        using var game = new HeadlessGame(("puff.json", $$"""
            { "templates": [ { "name": "Puff", "parts": [
                { "type": "Platform.Particles.ParticleEmitter", "fields": { "loop": false, "duration": 0.1, "burst": 4, "startLifetime": 0.2, "playOnAwake": {{(playOnAwake ? "true" : "false")}} } },
                { "type": "Core.Authorings.ParticleSystemAuthoring" } ] } ] }
            """));
        // The first step converts the template, which must exist before it can be looked up and
        // copied.
        game.Step();
        var template = game.Em.CreateEntityQuery(Query.All<ParticleSystem>().WithOptions(EntityQueryOptions.IncludePrefab)).GetSingletonEntity();
        var puff = game.Em.Instantiate(template);
        // The copy is made between frames and nobody calls Play. It survives this frame only if
        // its emitter wakes before the clean-up looks for stopped effects.
        game.Step();
        Assert.Equal(aliveAfterFirstFrame, game.Em.Exists(puff));
        game.Step(30);
        Assert.False(game.Em.Exists(puff));
    }

    [Fact]
    public void A_sub_emitter_on_a_child_object_is_attached_once_and_stops_being_a_child()
    {
        // Splash is both a child of Fountain and the target of its sub-emitter request, so it
        // could be linked in two ways.
        using var game = new HeadlessGame(("fountain.json", """
            { "objects": [ { "name": "Fountain",
                "parts": [ { "type": "Platform.Particles.ParticleEmitter", "fields": { "subEmitterEntries": [
                              { "type": "Death", "properties": "InheritColor, InheritSize", "emitProbability": 0.5 },
                              { "type": "Birth" } ] } },
                           { "type": "Core.Authorings.ParticleSystemAuthoring" },
                           { "type": "Core.ParticleSystems.Authorings.SubEmitterAuthoring", "fields": { "pgameObject": { "ref": "Fountain/Splash" } } } ],
                "children": [ { "name": "Splash", "parts": [
                    { "type": "Platform.Particles.ParticleEmitter" }, { "type": "Core.Authorings.ParticleSystemAuthoring" } ] } ] } ] }
            """));
        // Several frames are run so that a request handled again in each frame would show up as
        // more than one link.
        game.Step(3);

        var fountain = game.Scene.Find("Fountain")!.GetPart<ParticleEmitter>()!;
        var link = Assert.Single(fountain.SubEmitters);
        Assert.Equal((game.Scene.Find("Fountain/Splash")!.GetPart<ParticleEmitter>(), SubEmitterType.Death,
            SubEmitterProperties.InheritColor | SubEmitterProperties.InheritSize, 0.5f), (link.System, link.Type, link.Properties, link.EmitProbability));
        // As a child, Splash would also play and stop with Fountain, as Glow does with Sparks,
        // rather than being triggered by its particles.
        Assert.Empty(fountain.Children);
        // The component is a one-time request: it is gone once the emitters are linked.
        Assert.False(game.Em.HasComponent<SubEmitter>(game.Named("Fountain")));
    }

    /// <summary>Moves the pot to x = the frame number and notes the world's clock, at the scene's point of the frame.</summary>
    sealed class PotMover : SceneComponent
    {
        public double SeenElapsed { get; private set; }

        protected override void OnUpdate()
        {
            // Reaches the entities through the static default world, so it works only while the
            // game under test is the default one.
            var world = World.DefaultGameObjectInjectionWorld!;
            SeenElapsed = world.Time.ElapsedTime;
            var em = world.EntityManager;
            foreach (var entity in em.GetAllEntities())
                if (em.GetName(entity) == "Pot") em.SetComponentData(entity, new Translation { Value = new Vector3(Scene.FrameCount, 0, 0) });
        }
    }
}
