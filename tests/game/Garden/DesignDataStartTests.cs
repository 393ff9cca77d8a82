/*
 * Plants one fault in a game's design data and checks that the first step throws a one-line
 * LoadFailedException while the save on disk stays byte for byte the same. The change key in each
 * row of Faults drives both sides: Change uses it to edit the data file, and Lines gives the
 * message expected for it. A new fault therefore needs an entry in all three.
 */
using System.Text.Json.Nodes;
using Ecs;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Idle.Systems;

namespace Game.Tests.Garden;

/// <summary>Design data that lies stops the start with its one line, before the garden is loaded, played or saved.</summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class DesignDataStartTests
{
    // case, file, change, the line after "design data: DATA/"
    public static TheoryData<string, string, string> Faults => new()
    {
        { "a grow speed that is no number", "species.json", "species: growSpeed not a number" },
        { "a species without its asset", "species.json", "species: last one gone" },
        { "no species at all", "species.json", "species: none" },
        { "a negative pack price", "packs.json", "packs: negative price" },
        { "an empty level table", "settings.json", "settings: no levels" },
        { "a sprite the atlas lacks", "species.json", "species: unknown sprite" },
        { "a name that is not UTF-8", "species.json", "species: bad byte" },
    };

    /// <summary>
    /// These are only the beginnings of messages, compared with StartsWith; that is why the last
    /// entry can stop at "(byte " and leave the position open.
    /// </summary>
    static readonly Dictionary<string, string> Lines = new()
    {
        ["species: growSpeed not a number"] = "species.json: species[0] Daisy: growSpeed: must be a number",
        ["species: last one gone"] = "species.json: (file): species: has no asset for Lotus (every species 1..18 needs one)",
        ["species: none"] = "species.json: (file): species: has no asset for Daisy, Marigold, Tulip, Sunflower, Poppy, Lavender, Pansy, Rose, Iris, Lily, Peony, Dahlia, Hydrangea, Camellia, Gardenia, Magnolia, Orchid, Lotus (every species 1..18 needs one)",
        ["packs: negative price"] = "packs.json: packs[0]: priceGem: must be at least 0, not -5",
        ["settings: no levels"] = "settings.json: settings: levels: needs at least one level threshold",
        ["species: unknown sprite"] = "species.json: species[2] Tulip: sprites[1]: \"tulip-9\" is not a sprite of the atlas",
        ["species: bad byte"] = "species.json: (file): (file): is not valid UTF-8 text (byte ",
    };

    /// <summary>
    /// Edits one file in the given data folder. All changes but the bad byte go through the JSON
    /// tree, so the file stays well-formed and only the chosen value is wrong.
    /// </summary>
    static void Change(string data, string file, string change)
    {
        var path = Path.Combine(data, file);
        if (change == "species: bad byte")
        {
            // A sprite name with a byte that begins no UTF-8 character.
            var bytes = File.ReadAllBytes(path);
            // Done on raw bytes because writing a string would encode it as valid UTF-8. The "a"
            // of the first "daisy-2" becomes 0xFF, a byte that occurs in no UTF-8 text.
            var at = bytes.AsSpan().IndexOf("daisy-2"u8);
            bytes[at + 1] = 0xFF;
            File.WriteAllBytes(path, bytes);
            return;
        }
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        switch (change)
        {
            case "species: growSpeed not a number": root["species"]![0]!["growSpeed"] = "fast"; break;
            // Index 17 is the last of the 18 species, so Lotus is the one reported as missing.
            case "species: last one gone": root["species"]!.AsArray().RemoveAt(17); break;
            case "species: none": root["species"] = new JsonArray(); break;
            case "packs: negative price": root["packs"]![0]!["priceGem"] = -5; break;
            case "settings: no levels": root["levels"] = new JsonArray(); break;
            case "species: unknown sprite": root["species"]![2]!["sprites"]![1] = "tulip-9"; break;
        }
        File.WriteAllText(path, root.ToJsonString());
    }

    [Theory, MemberData(nameof(Faults))]
    public void A_design_data_fault_stops_the_start_with_its_line_and_saves_nothing(string name, string file, string change)
    {
        // Filled by the callback below, because the expected message contains the path of the data
        // folder.
        string? data = null;
        var game = HeadlessGame.WithData(folder =>
        {
            data = folder;
            Change(folder, file, change);
        });
        // A good save is put in place first, so the stop can only come from the design data, and
        // there is something that a wrong save would overwrite. File.Create makes no folders,
        // hence the CreateDirectory.
        var save = Path.Combine(game.Folders.DataFolder, SaveFiles.SaveName);
        Directory.CreateDirectory(game.Folders.DataFolder);
        using (var garden = GardenFolder.Initial())
        using (var stream = File.Create(save))
            SerializeUtility.SerializeWorld(garden.EntityManager, stream);
        // Read after the using block has closed the stream, so all of the save is on disk.
        var before = File.ReadAllBytes(save);
        LoadFailedException stop;
        List<string> lines;
        using (var log = Log.Capture())
        {
            // The game is built without complaint; the fault surfaces in the first step.
            stop = Assert.Throws<LoadFailedException>(() => game.Step());
            // The frame ends before its drawing: nothing of a half-built garden is shown.
            Assert.Equal(0, game.DrawList.Count);
            // Closed while the log is still captured, so warnings on the way out count too, and a
            // save written on closing would show in the byte comparison below.
            game.Host.Close();
            lines = log.At(LogLevel.Warn).Concat(log.At(LogLevel.Error)).ToList();
        }

        Assert.StartsWith($"design data: {data}/{Lines[change]}", stop.Message);
        Assert.EndsWith("; the game cannot start", stop.Message);
        Assert.DoesNotContain('\n', stop.Message);
        // The exception must be the only report: a warning or error in the log as well would tell
        // the same fault twice.
        Assert.True(lines.Count == 0, $"{name}: {string.Join(" | ", lines)}");
        Assert.Equal(before, File.ReadAllBytes(save));
        // The save must be alone in its folder, with no backup, kept-aside copy or other file
        // beside it.
        Assert.Equal([SaveFiles.SaveName], Directory.GetFileSystemEntries(game.Folders.DataFolder).Select(Path.GetFileName));
        game.Dispose();
    }
}
