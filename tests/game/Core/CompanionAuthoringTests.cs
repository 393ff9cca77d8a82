/*
 * Converts small JSON scenes into a bare world and checks what ends up on the entities. Each test
 * builds its objects as JSON text, passes it through Convert, and finds the resulting entities by
 * scene path with Named. The assertions then compare the object held by an entity with the part in
 * the scene, or look for the components that the authorings add. No systems are stepped, so the
 * results come from conversion alone.
 */
using System.Numerics;
using Core.Authorings;
using Core.Components;
using Core.ParticleSystems.Components;
using Ecs;
using Platform.Particles;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.Core;

public sealed class CompanionAuthoringTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and theory row, so every conversion
    /// starts in an empty world that Dispose tears down afterwards.
    /// </summary>
    readonly World world = new("companions");

    EntityManager Em => world.EntityManager;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Takes the inner text of the objects array, so callers pass one or more comma-separated JSON
    /// objects. The part types must be registered before parsing, since the JSON names them by
    /// their full type name. A failure reports the file name given here, which the last test
    /// checks.
    /// </summary>
    ConversionContext Convert(string objects)
    {
        var types = RenderingReaders.AddTo(new SceneTypes().Register(typeof(LabelAuthoring).Assembly), new SpriteLibrary());
        return SceneConverter.Convert(world, new SceneLoader(types).Parse("companions.json", $$"""{ "objects": [ {{objects}} ] }"""));
    }

    /// <summary>
    /// Resolves the path in the parsed scene first and then asks the conversion for that object's
    /// entity, so it does not depend on entity names.
    /// </summary>
    static Entity Named(ConversionContext conversion, string path) => conversion.GetPrimaryEntity(conversion.Scene.Find(path));

    [Fact]
    public void Sprites_and_cameras_stay_beside_their_entities_and_labels_and_trails_through_their_authorings()
    {
        // The label's authoring is listed after its part and the trail's before it, so the test
        // covers both orders of authoring and part.
        var conversion = Convert("""
            { "name": "Camera", "transform": { "position": [1, 2, -10] }, "parts": [ { "type": "Platform.Rendering.Camera" } ] },
            { "name": "Sprite", "parts": [ { "type": "Platform.Rendering.SpriteRenderer", "fields": { "size": [1, 1] } } ] },
            { "name": "Label", "parts": [ { "type": "Platform.Rendering.TextLabel", "fields": { "text": "<sprite=1>5" } },
                                         { "type": "Core.Authorings.LabelAuthoring" } ] },
            { "name": "Unlabelled", "parts": [ { "type": "Platform.Rendering.TextLabel" } ] },
            { "name": "Trail", "parts": [ { "type": "Core.Authorings.TrailRendererAuthoring" }, { "type": "Platform.Particles.TrailRenderer" } ] }
            """);
        ScenePart Part<T>(string path) where T : ScenePart => conversion.Scene.Find(path)!.GetPart<T>()!;

        var camera = Em.GetComponentObject<Camera>(Named(conversion, "Camera"));
        // Same, not Equal: the entity must hold the very part of the scene, so that a change to
        // one is seen through the other.
        Assert.Same(Part<Camera>("Camera"), camera);
        Assert.Equal(new Vector3(1, 2, -10), camera.Position);
        Assert.Same(Part<SpriteRenderer>("Sprite"), Em.GetComponentObject<SpriteRenderer>(Named(conversion, "Sprite")));
        var label = Named(conversion, "Label");
        Assert.Same(Part<TextLabel>("Label"), Em.GetComponentObject<TextLabel>(label));
        Assert.True(Em.HasComponent<Label>(label));
        // A text label without its authoring is not put on the entity, unlike the camera and the
        // sprite above, which need none.
        Assert.False(Em.HasComponent<TextLabel>(Named(conversion, "Unlabelled")));
        Assert.Same(Part<TrailRenderer>("Trail"), Em.GetComponentObject<TrailRenderer>(Named(conversion, "Trail")));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_particle_effect_keeps_its_system_and_is_destroyed_on_stop_only_when_it_does_not_loop(bool loop, bool destroyOnStop)
    {
        // The flag is spelled out by hand because C# formats a bool as "True", which is not valid
        // JSON.
        var conversion = Convert($$"""
            { "name": "Sparks", "parts": [ { "type": "Core.Authorings.ParticleSystemAuthoring" },
                                           { "type": "Platform.Particles.ParticleEmitter", "fields": { "loop": {{(loop ? "true" : "false")}} } } ] }
            """);
        var sparks = Named(conversion, "Sparks");

        Assert.Same(conversion.Scene.Find("Sparks")!.GetPart<ParticleEmitter>(), Em.GetComponentObject<IParticleEmitter>(sparks));
        Assert.True(Em.HasComponent<ParticleSystem>(sparks));
        Assert.Equal(destroyOnStop, Em.HasComponent<DestroyOnStop>(sparks));
    }

    [Fact]
    public void A_sub_emitter_request_takes_the_first_entry_and_the_entity_of_the_named_object()
    {
        // Rain refers to Splash before Splash is declared, so the reference has to resolve against
        // the whole scene and not just the objects read so far.
        var conversion = Convert("""
            { "name": "Rain", "parts": [
                { "type": "Platform.Particles.ParticleEmitter", "fields": { "subEmitterEntries": [
                    { "type": "Collision", "properties": "InheritLifetime", "emitProbability": 0.25 }, { "type": "Death" } ] } },
                { "type": "Core.ParticleSystems.Authorings.SubEmitterAuthoring", "fields": { "pgameObject": { "ref": "Splash" } } } ] },
            { "name": "Splash", "parts": [ { "type": "Platform.Particles.ParticleEmitter" } ] }
            """);

        var sub = Em.GetComponentData<SubEmitter>(Named(conversion, "Rain"));

        // The values come from the Collision entry; the Death entry after it leaves no trace. The
        // component stores both enums as integers, hence the casts.
        Assert.Equal((Named(conversion, "Splash"), (int)SubEmitterType.Collision, (int)SubEmitterProperties.InheritLifetime, 0.25f),
            (sub.value, sub.type, sub.properties, sub.emitProbability));
    }

    /// <summary>
    /// The first three rows leave out the part that the authoring works on. The fourth has an
    /// emitter with no entries, and the fifth has an entry but points at an object without an
    /// emitter.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Core.Authorings.LabelAuthoring" }""", "TextLabel")]
    [InlineData("""{ "type": "Core.Authorings.TrailRendererAuthoring" }""", "TrailRenderer")]
    [InlineData("""{ "type": "Core.Authorings.ParticleSystemAuthoring" }""", "ParticleEmitter")]
    [InlineData("""{ "type": "Platform.Particles.ParticleEmitter" }, { "type": "Core.ParticleSystems.Authorings.SubEmitterAuthoring", "fields": { "pgameObject": { "ref": "Other" } } }""",
        "no sub-emitter entry")]
    [InlineData("""{ "type": "Platform.Particles.ParticleEmitter", "fields": { "subEmitterEntries": [ {} ] } }, { "type": "Core.ParticleSystems.Authorings.SubEmitterAuthoring", "fields": { "pgameObject": { "ref": "Other" } } }""",
        "pgameObject must be an object with a ParticleEmitter, found \"Other\"")]
    public void An_authoring_without_the_part_it_needs_fails_naming_the_object(string parts, string problem)
    {
        // Other is added to each scene so that the reference in the last two rows finds an object,
        // and the failure is about what is missing on it.
        var error = Assert.Throws<SceneConversionException>(() => Convert($$"""{ "name": "Effect", "parts": [ {{parts}} ] }, { "name": "Other" }"""));

        // The path names the object holding the authoring, even in the row where the referenced
        // object is the one lacking an emitter.
        Assert.Equal(("companions.json", "Effect"), (error.File, error.ObjectPath));
        Assert.Contains(problem, error.Message);
    }
}
