/*
 * Starts the whole game without a display and checks that its scene and design data files become
 * entities on the first step. One test counts what the regular scene yields; the other swaps in a
 * scene whose settings file is incomplete and expects the start to stop with a message naming file
 * and field.
 */
using Ecs;
using Game.Tests.Fixtures;
using Core.Components;
using Game.Tests.Core;
using Idle.Levels.Components;
using Idle.Offlines.Components;
using Idle.Plants.Components;
using Idle.Shops.Components;
using Idle.Upgrades.Components;
using Idle.WetPour.Components;

namespace Game.Tests.Garden;

[Collection(DefaultWorldCollection.Name)]
public sealed class SceneDataTests
{
    [Fact]
    public void The_game_scene_converts_the_design_data_files()
    {
        using var game = new HeadlessGame();
        game.Step();
        // These counts follow the design data files: adding or removing a seed product or currency
        // pack there means changing the numbers here.
        Assert.Equal(18, game.Em.CreateEntityQuery(Query.All<Product, Seed>()).CalculateEntityCount());
        Assert.Equal(6, game.Em.CreateEntityQuery(Query.All<Product, Currency>()).CalculateEntityCount());
        var settings = game.Em.CreateEntityQuery(Query.All<OfflineMetrics, LevelExp>()).GetSingletonEntity();
        Assert.Equal(Entity(game, "Settings"), settings);
        Assert.Equal(1, game.Em.CreateEntityQuery(Query.All<Upgrade, WaterVolume, Float>()).CalculateEntityCount());
        // The type is written in full because the helper method Entity below would otherwise be
        // what the name finds in this expression.
        Assert.Equal(Ecs.Entity.Null, game.Named("Species"));
    }

    [Fact]
    public void A_broken_data_file_stops_the_start_with_the_files_own_line()
    {
        var scene = """
            { "objects": [ { "name": "Settings", "parts": [ { "type": "Idle.Authorings.SettingsAuthoring", "fields": { "file": "data/settings.json" } } ] } ] }
            """;
        using var game = new HeadlessGame(("data.json", scene));
        // The file must be in place before the first step, since that is when the scene is
        // converted.
        Directory.CreateDirectory(game.Folders.AssetPath("data"));
        File.WriteAllText(game.Folders.AssetPath("data/settings.json"), """{ "potPrices": [] }""");
        using var log = Log.Capture();
        var stop = Assert.Throws<Idle.Systems.LoadFailedException>(() => game.Step());
        Assert.Equal($"design data: {game.Folders.AssetPath("data/settings.json")}: settings: offlineMetrics: is missing; the game cannot start", stop.Message);
        // The exception alone carries the message, and no half-built settings entity stays behind.
        Assert.Empty(log.At(Ecs.LogLevel.Error));
        Assert.Equal(0, game.Em.CreateEntityQuery(Query.All<OfflineMetrics>()).CalculateEntityCount());
    }

    static Ecs.Entity Entity(HeadlessGame game, string name) => game.Named(name);
}
