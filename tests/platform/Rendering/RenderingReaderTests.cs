/*
 * Checks how the JSON fields of sprite renderers and particle emitters become typed values. Part
 * wraps the given fields in a scene with one object, parses it with the rendering readers and
 * returns the finished part; Sprite does the same for a sprite renderer. Sprite names are looked
 * up in the shipped sprite folder, so these tests depend on its contents.
 */
using System.Numerics;
using Platform.Particles;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Rendering;

public sealed class RenderingReaderTests
{
    static readonly SpriteLibrary Sprites = new SpriteLibrary(Path.Combine(AppContext.BaseDirectory, "assets", "sprites"));

    /// <summary>
    /// Both arguments are pasted into the JSON as they are, and the type text has to name the same
    /// part as T.
    /// </summary>
    static T Part<T>(string type, string fields) where T : ScenePart
    {
        var types = RenderingReaders.AddTo(new SceneTypes(), Sprites);
        var scene = new SceneLoader(types).Parse("look.json", $$"""{ "objects": [ { "name": "A", "parts": [ { "type": "{{type}}", "fields": {{fields}} } ] } ] }""");
        return scene.Find("A")!.GetPart<T>()!;
    }

    static SpriteRenderer Sprite(string fields) => Part<SpriteRenderer>("Platform.Rendering.SpriteRenderer", fields);

    /// <summary>
    /// Hex pairs are divided by 255, so 80 gives 128 / 255, about 0.502 and not 0.5. A missing
    /// alpha means 1.
    /// </summary>
    [Theory]
    [InlineData("\"#FF8000\"", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("\"#FF800080\"", 1f, 128 / 255f, 0f, 128 / 255f)]
    [InlineData("[1, 0.5, 0]", 1f, 0.5f, 0f, 1f)]
    [InlineData("[1, 0.5, 0, 0.25]", 1f, 0.5f, 0f, 0.25f)]
    public void Colours_are_hex_texts_or_numbers(string color, float r, float g, float b, float a) =>
        Assert.Equal(new Vector4(r, g, b, a), Sprite($$"""{ "color": {{color}} }""").Color);

    [Fact]
    public void Sprites_come_by_name_and_material_floats_by_their_shader_names()
    {
        var sprite = Sprite("""{ "sprite": "coin", "material": { "_Frac": 0.25, "_Grayscale": 1 } }""");

        // The size of 0.6 units comes from the shipped coin sprite, so changing its region or
        // scale changes this number.
        Assert.Equal(("coin", new Vector2(0.6f)), (sprite.Sprite!.Name, sprite.Sprite.Size));
        // Fill is not in the JSON and so shows its default of 1.
        Assert.Equal((1f, 0.25f, 1f), (sprite.Material.Fill, sprite.Material.Frac, sprite.Material.Grayscale));
    }

    [Fact]
    public void Particle_ranges_are_one_number_or_two()
    {
        var emitter = Part<ParticleEmitter>("Platform.Particles.ParticleEmitter", """{ "startSize": 0.5, "startSpeed": [1, 3], "endColor": "#FFFFFF00" }""");

        // A single number fills both ends of the range.
        Assert.Equal((new ValueRange(0.5f, 0.5f), new ValueRange(1f, 3f), new Vector4(1, 1, 1, 0)), (emitter.StartSize, emitter.StartSpeed, emitter.EndColor));
    }

    [Theory]
    [InlineData("""{ "color": "orange" }""", "color", "not a colour: \"orange\"")]
    [InlineData("""{ "color": [1, 0] }""", "color", "3 or 4 numbers")]
    [InlineData("""{ "sprite": "tulip" }""", "sprite", "no sprite \"tulip\" (not in atlas.json")]
    [InlineData("""{ "material": { "_Glow": 1 } }""", "material", "unknown material float \"_Glow\"")]
    [InlineData("""{ "material": [1, 1, 0] }""", "material", "expected material floats")]
    public void Bad_values_fail_at_load_naming_the_field(string fields, string field, string problem)
    {
        var error = Assert.Throws<SceneLoadException>(() => Sprite(fields));

        // The error carries file, object and field as separate values, so they are checked without
        // relying on the message's wording.
        Assert.Equal(("look.json", "A", field), (error.File, error.ObjectPath, error.Field));
        Assert.Contains(problem, error.Message);
    }
}
