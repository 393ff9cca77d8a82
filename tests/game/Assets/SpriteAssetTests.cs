/*
 * Checks that the committed sprite atlas matches what the sprite tool draws, and that it holds the
 * sprites the game data asks for. The first test runs the built tool into a temporary folder and
 * compares its index and pictures with the committed ones. The second gathers sprite names from
 * the species data and scene files and looks them up in a SpriteLibrary. Both find their files
 * from the repository root, so they need a checkout, and the first also needs the tool to have
 * been built.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Rendering;

namespace Game.Tests.Assets;

public sealed class SpriteAssetTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until one holds the solution file, so the result
    /// doesn't depend on build configuration or working directory.
    /// </summary>
    static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Garden.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the tests run inside the repository");
    }

    static string Sprites => Path.Combine(Repository(), "assets", "sprites");

    [Fact]
    public void Committed_atlas_and_index_are_what_the_tool_draws()
    {
        var repository = Repository();
        // Several configurations may have been built, so the newest is taken. First throws if
        // there is none.
        var tool = Directory.GetFiles(Path.Combine(repository, "tools", "sprites", "bin"), "Sprites.dll", SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc).First();
        var output = Directory.CreateTempSubdirectory("garden-sprites-").FullName;
        try
        {
            using var run = Process.Start(new ProcessStartInfo("dotnet", [tool, output]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            // Output is drained before waiting, since a process blocks once its redirected pipe is
            // full and would then never exit.
            run.StandardOutput.ReadToEnd();
            var errors = run.StandardError.ReadToEnd();
            run.WaitForExit();
            Assert.True(run.ExitCode == 0, errors);

            var committed = Directory.GetFiles(Sprites).Select(Path.GetFileName).Order();
            var drawn = Directory.GetFiles(output).Select(Path.GetFileName).Order();
            // With equal sets of names, the loop below can open each drawn picture in both
            // folders.
            Assert.Equal(committed, drawn);
            Assert.Contains("atlas.json", drawn);
            // The files are compared as what they hold, not as bytes: the encoder may compress the same pixels
            // differently from one version to the next.
            var index = JsonNode.Parse(File.ReadAllText(Path.Combine(Sprites, "atlas.json")));
            Assert.True(JsonNode.DeepEquals(index, JsonNode.Parse(File.ReadAllText(Path.Combine(output, "atlas.json")))),
                "atlas.json differs from the index tools/sprites writes");
            foreach (var name in drawn.Where(n => n!.EndsWith(".png", StringComparison.Ordinal)))
                AssertAlike(name!, PngPixels.Read(Path.Combine(Sprites, name!)), PngPixels.Read(Path.Combine(output, name!)));
        }
        finally
        {
            // Runs after a failed assertion too, so no folder is left behind.
            Directory.Delete(output, recursive: true);
        }
    }

    // The rasteriser may round an anti-aliased edge pixel differently on another processor: the pictures must
    // still agree, pixel for pixel, within a step or two of 255.
    static void AssertAlike(string name, (int Width, int Height, byte[] Rgba) committed, (int Width, int Height, byte[] Rgba) drawn)
    {
        // Equal sizes also mean equally long arrays, which the loop relies on when it indexes
        // both.
        Assert.Equal((committed.Width, committed.Height), (drawn.Width, drawn.Height));
        int off = 0;
        for (var i = 0; i < committed.Rgba.Length; i++)
        {
            // Bytes are widened to int before subtracting, so 3 - 5 gives -2 and a step of 2, not
            // a wrapped 254.
            var step = Math.Abs(committed.Rgba[i] - drawn.Rgba[i]);
            Assert.True(step <= 2, $"{name}: byte {i} is {committed.Rgba[i]} committed, {drawn.Rgba[i]} drawn");
            if (step > 0) off++;
        }
        // Small steps are allowed in at most one byte in 200, so a faint change over the whole
        // picture still fails. A 256 by 256 picture has 262144 bytes and may differ in 1310.
        Assert.True(off <= committed.Rgba.Length / 200, $"{name}: {off} bytes differ from what tools/sprites draws");
    }

    [Fact]
    public void Every_sprite_the_design_data_and_the_scene_name_is_in_the_atlas()
    {
        var library = new SpriteLibrary(Sprites);
        // A set, because several rows or scenes may name the same sprite, and sorted so that a
        // failure lists the missing names in a stable order.
        var named = new SortedSet<string>(StringComparer.Ordinal);
        using (var species = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repository(), "assets", "data", "species.json"))))
            foreach (var row in species.RootElement.GetProperty("species").EnumerateArray())
                foreach (var sprite in row.GetProperty("sprites").EnumerateArray())
                    named.Add(sprite.GetString()!);
        foreach (var file in Directory.GetFiles(Path.Combine(Repository(), "assets", "scene"), "*.json"))
        {
            using var scene = JsonDocument.Parse(File.ReadAllText(file));
            Collect(scene.RootElement, named);
        }

        // Guards against a pass with nothing checked: if a property were renamed, few or no names
        // would be found and none could be missing. At least 72 different names are required.
        Assert.True(named.Count >= 18 * 4, $"only {named.Count} names found");
        var missing = named.Except(library.AtlasNames).ToArray();
        Assert.True(missing.Length == 0, $"not in the atlas: {string.Join(", ", missing)}");
    }

    /// <summary>
    /// Goes through the whole tree, since a "sprite" property may sit at any depth. A value that
    /// isn't a string, such as null, adds no name, but an object or array under that key is still
    /// searched.
    /// </summary>
    static void Collect(JsonElement element, ISet<string> names)
    {
        if (element.ValueKind == JsonValueKind.Object)
            foreach (var property in element.EnumerateObject())
            {
                if (property.Name == "sprite" && property.Value.ValueKind == JsonValueKind.String)
                    names.Add(property.Value.GetString()!);
                Collect(property.Value, names);
            }
        else if (element.ValueKind == JsonValueKind.Array)
            foreach (var item in element.EnumerateArray())
                Collect(item, names);
    }
}
