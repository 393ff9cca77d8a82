/*
 * Compares a game whose scene is converted ahead of time with one that converts it inside the
 * first frame. FirstFrame runs either variant for one step and returns the entity count and a
 * textual list of the draw commands, which must match. The second test breaks a design-data file
 * and checks that converting early does not move or hide the failure.
 */
using System.Text.Json.Nodes;
using Game.Tests.Fixtures;
using Idle.Systems;
using Platform.Audio;
using Platform.Rendering;

namespace Game.Tests.Core;

/// <summary>The scene converted before the first frame, as the window's start does, against converting it in the frame.</summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class EarlyConversionTests
{
    /// <summary>
    /// Both runs need the same instant, because the garden's random seed and its catch-up are taken
    /// from the wall clock.
    /// </summary>
    static readonly DateTime Now = new(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc);

    // The shipped game's first frame: its entities and what it drew, sprites by name.
    static (int Entities, string[] Drawn) FirstFrame(bool early)
    {
        using var game = new HeadlessGame(null, new SilentAudioBackend());
        // Set before the conversion and the step, so neither can read the real time.
        game.UseWallClock(() => Now);
        if (early) game.Game.ConvertNow();
        game.Step();
        var drawn = new List<string>();
        foreach (var quad in game.DrawList.Sprites) drawn.Add($"{quad.Sprite?.Name} {quad.Transform} {quad.Size} {quad.Color}");
        foreach (var text in game.DrawList.Texts) drawn.Add($"\"{text.Text}\" {text.Transform}");
        return (game.Em.EntityCount, [.. drawn]);
    }

    [Fact]
    public void The_first_frame_after_an_early_conversion_holds_and_draws_what_it_does_without_one()
    {
        var inFrame = FirstFrame(early: false);
        var early = FirstFrame(early: true);

        // Guards against two nearly empty frames passing as equal.
        Assert.True(inFrame.Drawn.Length > 50, $"{inFrame.Drawn.Length} draw commands");
        Assert.Equal(inFrame.Entities, early.Entities);
        Assert.Equal(inFrame.Drawn, early.Drawn);
    }

    [Fact]
    public void A_design_data_fault_met_early_still_stops_the_start_in_the_first_frame_with_its_line()
    {
        using var game = HeadlessGame.WithData(folder =>
        {
            var path = Path.Combine(folder, "packs.json");
            var root = JsonNode.Parse(File.ReadAllText(path))!;
            root["packs"]![0]!["priceGem"] = -5;
            File.WriteAllText(path, root.ToJsonString());
        });

        // Stands outside the Throws, so an exception here would fail the test: the fault has to
        // surface in the step.
        game.Game.ConvertNow();
        var stop = Assert.Throws<LoadFailedException>(() => game.Step());

        Assert.EndsWith("packs.json: packs[0]: priceGem: must be at least 0, not -5; the game cannot start", stop.Message);
        Assert.Equal(0, game.DrawList.Count);
    }
}
