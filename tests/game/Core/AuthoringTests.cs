/*
 * Tests what authoring parts in scene JSON become once converted to entities. Each test passes a
 * small scene to Convert, which parses it and converts it into the test's own world, then looks up
 * entities by object name through the returned context and checks their components. The world is
 * disposed after each test, since xunit makes a new instance per test.
 */
using Core.Authorings;
using Core.Components;
using Ecs;
using Ecs.Transforms;
using Platform.Scenes;

namespace Game.Tests.Core;

public sealed class AuthoringTests : IDisposable
{
    readonly World world = new("authoring");

    EntityManager Em => world.EntityManager;

    public void Dispose() => world.Dispose();

    ConversionContext Convert(string json)
    {
        // Part types in the JSON are found by full name among the registered ones; registering the
        // assembly that holds CleanConversion covers the authorings used here.
        var loader = new SceneLoader(new SceneTypes().Register(typeof(CleanConversion).Assembly));
        return SceneConverter.Convert(world, loader.Parse("core.json", json));
    }

    Entity Named(ConversionContext conversion, string path) => conversion.GetPrimaryEntity(conversion.Scene.Find(path));

    [Fact]
    public void Tag_and_value_authorings_add_their_components()
    {
        var conversion = Convert("""
            { "objects": [ { "name": "Table", "parts": [
                { "type": "Core.Components.IdAuthoring", "fields": { "value": 7 } },
                { "type": "Core.Components.SerializableAuthoring" },
                { "type": "Core.Components.UpdateAuthoring" },
                { "type": "Core.Components.DestroyOnStopAuthoring" },
                { "type": "Core.Components.ParticleSystemAuthoring" } ] } ] }
            """);
        var table = Named(conversion, "Table");
        Assert.Equal(7, Em.GetComponentData<Id>(table).value);
        Assert.True(Em.HasComponent<Serializable>(table) && Em.HasComponent<Update>(table));
        Assert.True(Em.HasComponent<DestroyOnStop>(table) && Em.HasComponent<ParticleSystem>(table));
    }

    [Fact]
    public void Clean_conversion_leaves_a_plain_data_entity()
    {
        var conversion = Convert("""
            { "objects": [ { "name": "Settings", "transform": { "position": [1, 2] },
                "parts": [ { "type": "Core.Authorings.CleanConversion" }, { "type": "Core.Components.IdAuthoring", "fields": { "value": 1 } } ] } ] }
            """);
        var settings = Named(conversion, "Settings");
        // The JSON gives this object a position, yet no transform component may remain, while the
        // Id from the other part must.
        Assert.False(Em.HasComponent<Translation>(settings));
        Assert.False(Em.HasComponent<Rotation>(settings));
        Assert.False(Em.HasComponent<LocalToWorld>(settings));
        Assert.True(Em.HasComponent<Id>(settings));
    }

    [Theory]
    [InlineData("[]", 0)]
    [InlineData("""[ { "ref": "B" }, { "ref": "A" } ]""", 2)]
    public void Linked_entities_follow_the_authored_list(string linked, int count)
    {
        // With two dollar signs, single braces are plain JSON and {{linked}} is the inserted
        // value.
        var conversion = Convert($$"""
            { "objects": [ { "name": "A", "parts": [ { "type": "Core.Authorings.LinkedEntityAuthoring", "fields": { "linked": {{linked}} } } ] },
                           { "name": "B" } ] }
            """);
        var buffer = Em.GetBuffer<LinkedEntity>(Named(conversion, "A")).ToArray().Select(l => l.value).ToArray();
        Assert.Equal(count, buffer.Length);
        // The list names B before A, against scene order, so this proves that authored order is
        // kept. It also covers a reference to an object declared later and one to the owner
        // itself.
        if (count == 2) Assert.Equal([Named(conversion, "B"), Named(conversion, "A")], buffer);
    }

    [Fact]
    public void Declared_template_instantiates_as_its_root_alone_and_the_declarer_is_gone()
    {
        var conversion = Convert("""
            { "objects": [
                { "name": "Prefabs", "parts": [ { "type": "Core.Authorings.PrefabAuthoring", "fields": { "prefabs": [ { "ref": "Pot" } ] } } ] },
                { "name": "Pot", "children": [ { "name": "Rim" } ] } ] }
            """);
        Assert.False(Em.Exists(Named(conversion, "Prefabs")));
        var template = Named(conversion, "Pot");
        Assert.True(Em.HasComponent<Prefab>(template));
        // Counted after conversion, so the one extra entity is the copy of Pot; its child Rim is
        // not copied along.
        int before = Em.EntityCount;
        var copy = Em.Instantiate(template);
        Assert.Equal(before + 1, Em.EntityCount);
        Assert.False(Em.HasComponent<Prefab>(copy));
    }
}
