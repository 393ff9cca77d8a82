/*
 * Turns one-object JSON scenes into entities and checks the components that the authoring parts
 * leave on them. Each test hands a part's full type name and its fields to Convert, which parses,
 * converts and returns the entity, and then reads the component from the world that the test
 * instance owns.
 */
using Core.Audios.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Upgrades.Components;
using Platform.Scenes;

namespace Game.Tests.Garden;

public sealed class GardenAuthoringTests : IDisposable
{
    readonly World world = new("garden authorings");

    public void Dispose() => world.Dispose();

    static readonly SceneTypes GameTypes = new SceneTypes().Register(typeof(Inventory).Assembly);

    Entity Convert(string part, string fields)
    {
        // The name "A" serves the lookup below and is also what the failing coin test expects, in
        // quotes, in the error message.
        var json = $$"""{ "objects": [ { "name": "A", "parts": [ { "type": "{{part}}", "fields": {{fields}} } ] } ] }""";
        var conversion = SceneConverter.Convert(world, new SceneLoader(GameTypes).Parse("authored.json", json));
        return conversion.GetPrimaryEntity(conversion.Scene.Find("A"));
    }

    [Fact]
    public void Clip_takes_the_sound_by_name()
    {
        var entity = Convert("Core.Audios.Components.ClipAuthoring", """{ "audio": "Coin" }""");
        Assert.Equal(9, world.EntityManager.GetComponentData<Clip>(entity).id);
    }

    [Theory]
    [InlineData("1.50K", 1500UL)]
    [InlineData("12", 12UL)]
    [InlineData("", 0UL)]
    public void Coin_reads_the_short_text(string text, ulong expected)
    {
        // "1.50K" must come out as 1500, and empty text as zero and not as an error.
        var entity = Convert("Idle.Authorings.CoinAuthoring", $$"""{ "value": "{{text}}" }""");
        Assert.Equal(new X3(expected), world.EntityManager.GetComponentData<Coin>(entity).value);
    }

    [Fact]
    public void Coin_text_that_is_no_number_fails_naming_the_object()
    {
        var error = Assert.ThrowsAny<Exception>(() => Convert("Idle.Authorings.CoinAuthoring", """{ "value": "lots" }"""));
        Assert.Contains("\"A\"", error.Message);
    }

    [Theory]
    [InlineData("Idle.Components.InventoryAuthoring", typeof(Inventory))]
    [InlineData("Idle.Upgrades.Components.UpgradeAuthoring", typeof(Upgrade))]
    public void Marker_authorings_add_their_tag(string part, Type tag)
    {
        var entity = Convert(part, "{}");
        Assert.True(world.EntityManager.HasComponent(entity, tag));
    }
}
