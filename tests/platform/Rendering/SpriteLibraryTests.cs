/*
 * Checks how a sprite library finds sprites in a folder holding an atlas index, its pages and
 * loose PNG files. Tests build such a folder with Page and Index before making the library, then
 * compare the resolved sprites or the error. The order of lookup matters: sprites added in code
 * win over the atlas, and a loose file serves a name the index lacks. The last test reads the
 * shipped sprites instead of the temporary folder.
 */
using System.Buffers.Binary;
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class SpriteLibraryTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("garden-atlas-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Shipped => Path.Combine(AppContext.BaseDirectory, "assets", "sprites");

    // The library reads only a page's header, so a signature and its size are enough of a PNG.
    void Page(string name, int width, int height)
    {
        // 33 bytes are the 8-byte signature and the whole IHDR chunk: 4 for length, 4 for type, 13
        // of data and 4 of checksum. What is not written below stays zero, the checksum included.
        var header = new byte[33];
        ((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13]).CopyTo(header);
        "IHDR"u8.CopyTo(header.AsSpan(12));
        // The size follows signature, length and type, so width is at 8 + 4 + 4 = 16 and height at
        // 20. PNG stores numbers big-endian.
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), height);
        File.WriteAllBytes(Path.Combine(folder, name), header);
    }

    /// <summary>
    /// Takes only the entries inside the sprites object. Tests that need a malformed index write
    /// the whole file themselves.
    /// </summary>
    void Index(string sprites) => File.WriteAllText(Path.Combine(folder, SpriteLibrary.IndexFile), $$"""{ "sprites": { {{sprites}} } }""");

    [Fact]
    public void Atlas_names_resolve_to_their_regions_of_one_shared_page()
    {
        Page("atlas.png", 64, 32);
        Page("atlas-1.png", 16, 16);
        Index("""
            "leaf": { "texture": "atlas.png", "x": 2, "y": 2, "w": 20, "h": 10, "pivot": [0.5, 0], "pixelsPerUnit": 10 },
            "coin": { "texture": "atlas.png", "x": 26, "y": 2, "w": 8, "h": 8 },
            "sky": { "texture": "atlas-1.png", "x": 0, "y": 0, "w": 16, "h": 16, "pixelsPerUnit": 4, "border": [4, 2, 6, 3] }
            """);
        // The library's scale serves entries without their own: coin is 8 / 8 = 1 unit wide, while
        // leaf uses its 10 and becomes 20 / 10 by 10 / 10.
        var library = new SpriteLibrary(folder) { PixelsPerUnit = 8 };

        var (leaf, coin, sky) = (library.Get("leaf"), library.Get("coin"), library.Get("sky"));

        Assert.Equal(["leaf", "coin", "sky"], library.AtlasNames);
        Assert.Equal((new PixelRect(2, 2, 20, 10), new Vector2(0.5f, 0f), new Vector2(2f, 1f)), (leaf.Source, leaf.Pivot, leaf.Size));
        // An entry without a pivot gets the centre.
        Assert.Equal((new Vector2(0.5f), new Vector2(1f)), (coin.Pivot, coin.Size));
        // Sprites on one page must share the same texture object, not just equal ones.
        Assert.Same(leaf.Texture, coin.Texture);
        Assert.NotSame(leaf.Texture, sky.Texture);
        Assert.Equal((64, 32), (leaf.Texture.Width, leaf.Texture.Height));
        Assert.Equal((new SpriteBorder(4, 2, 6, 3), true), (sky.Border, leaf.Border.IsEmpty));
    }

    [Fact]
    public void Added_sprites_come_first_and_loose_files_still_load_beside_an_atlas()
    {
        Page("atlas.png", 32, 32);
        Page("flag.png", 12, 6);
        Index("""  "coin": { "texture": "atlas.png", "x": 0, "y": 0, "w": 8, "h": 8 }  """);
        // Named like the atlas entry on purpose, so that Get has to choose between the two.
        var own = new Sprite("coin", SpriteTexture.FromPixels("coin", 1, 1, new byte[4]), new PixelRect(0, 0, 1, 1), Vector2.Zero);
        var library = new SpriteLibrary(folder).Add(own);

        Assert.Same(own, library.Get("coin"));
        // Flag is not in the index, so the loose file supplies it, with the whole image as its
        // region.
        Assert.Equal(new PixelRect(0, 0, 12, 6), library.Get("flag").Source);
        // A name that holds a path is reported as not found, without an exception.
        Assert.False(library.TryGet("../flag", out _));
        var missing = Assert.Throws<KeyNotFoundException>(() => library.Get("tulip"));
        Assert.Contains($"not in atlas.json and no tulip.png in {folder}", missing.Message);
    }

    /// <summary>
    /// Each row breaks one rule. In the first, 30 + 8 = 38 runs past the page's 32 pixels; in the
    /// first border row, 4 + 5 = 9 is wider than the 8-pixel sprite. The last three leave out y,
    /// leave out the sprites object and cut the JSON short, and share one general message.
    /// </summary>
    [Theory]
    [InlineData("""{ "sprites": { "a": { "texture": "atlas.png", "x": 30, "y": 0, "w": 8, "h": 8 } } }""", "sprite \"a\": rectangle 30,0 8x8 is outside atlas.png (32x32)")]
    [InlineData("""{ "sprites": { "a": { "texture": "atlas.png", "x": 0, "y": 0, "w": 0, "h": 8 } } }""", "sprite \"a\": rectangle")]
    [InlineData("""{ "sprites": { "a": { "texture": "../atlas.png", "x": 0, "y": 0, "w": 8, "h": 8 } } }""", "sprite \"a\": texture \"../atlas.png\" is not a PNG file")]
    [InlineData("""{ "sprites": { "a": { "texture": "atlas.png", "x": 0, "y": 0, "w": 8, "h": 8, "pixelsPerUnit": 0 } } }""", "sprite \"a\": pixelsPerUnit 0")]
    [InlineData("""{ "sprites": { "a": { "texture": "atlas.png", "x": 0, "y": 0, "w": 8, "h": 8, "border": [4, 0, 5, 0] } } }""", "sprite \"a\": border 4,0,5,0 does not fit its 8x8 rectangle")]
    [InlineData("""{ "sprites": { "a": { "texture": "atlas.png", "x": 0, "y": 0, "w": 8, "h": 8, "border": [0, -1, 0, 0] } } }""", "sprite \"a\": border 0,-1,0,0")]
    [InlineData("""{ "sprites": { "a": { "texture": "atlas.png", "x": 0, "w": 8, "h": 8 } } }""", "not a sprite atlas index")]
    [InlineData("""{ "pages": [] }""", "not a sprite atlas index")]
    [InlineData("""{ "sprites": { "a": """, "not a sprite atlas index")]
    public void A_broken_index_is_refused_naming_the_file_and_the_sprite(string index, string problem)
    {
        Page("atlas.png", 32, 32);
        File.WriteAllText(Path.Combine(folder, SpriteLibrary.IndexFile), index);

        // Construction and lookup are both inside the lambda, so the test holds whichever of them
        // reports the problem.
        var error = Assert.Throws<InvalidDataException>(() => new SpriteLibrary(folder).Get("a"));

        Assert.Contains(Path.Combine(folder, SpriteLibrary.IndexFile), error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void Every_shipped_sprite_resolves_inside_its_page_and_the_old_names_still_do()
    {
        var library = new SpriteLibrary(Shipped);

        // Without this an empty index would pass the loop below unchecked.
        Assert.NotEmpty(library.AtlasNames);
        foreach (var name in library.AtlasNames)
        {
            var sprite = library.Get(name);
            // A region may touch the right or lower edge of its page but not cross it.
            Assert.True(sprite.Source.X + sprite.Source.Width <= sprite.Texture.Width && sprite.Source.Y + sprite.Source.Height <= sprite.Texture.Height, name);
        }
        foreach (var name in (string[])["coin", "gem", "leaf", "pot", "white"])
            Assert.True(library.TryGet(name, out _), name);
        // All shipped atlas sprites must lie on one page; spreading them over a second would fail
        // here.
        Assert.Single(library.AtlasNames.Select(n => library.Get(n).Texture).Distinct());
    }
}
