/*
 * Turns the species assets into the entities that hold the plant tables, seed products and
 * upgrades. Convert reads and checks the assets, destroys the authoring entity, calls Build and
 * then hands the sprites to the sprite sheet. Build records its work in one command buffer and
 * plays it back at the end, so a bad amount that throws midway leaves none of its tables in the
 * manager.
 */
using Core.Components;
using Ecs;
using Idle.Currencies.Components;
using Idle.Data;
using Idle.Farms.Components;
using Idle.Levels.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.Scriptables;
using Idle.Shops.Components;
using Idle.Upgrades.Components;
using Idle.Views;
using Idle.WetPour.Components;
using Platform.Rendering;
using Platform.Scenes;

namespace Idle.Plants.Authorings;

/// <summary>
/// Builds the per-species tables, the seed products and the species upgrade tables from the species assets;
/// the object's own entity is destroyed. Tables are indexed by species, element 0 (None) staying zero.
/// </summary>
public sealed class PlantAuthoring : Authoring
{
    /// <summary>The species assets, relative to the assets folder.</summary>
    public string file = "data/species.json";

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        var path = DesignFiles.PathOf(conversion, file);
        var species = DesignData.ReadSpecies(path);
        var library = conversion.Scene.Services.Find<SpriteLibrary>();
        // The sprite check comes before the entity is destroyed and anything is built. Without a
        // sprite library, both this check and the sheet setup below are skipped.
        if (library is not null) DesignData.CheckSprites(path, species, name => library.TryGet(name, out _));
        dstManager.DestroyEntity(entity);
        Build(dstManager, species);
        if (conversion.Scene.FindWithTag(SpriteSheet.Tag)?.GetPart<SpriteSheet>() is { } sheet && library is not null)
            sheet.SetPlants(species.Select(p => ((int)p.type, p.sprites)), Idle.typeCount, library);
    }

    public static void Build(EntityManager manager, IReadOnlyList<PlantScriptable> plantScriptables)
    {
        // The species number is used directly as an index, so each plant.type must be below this
        // count.
        var n = Idle.typeCount;
        using var commands = new EntityCommandBuffer();
        var gems = Core.C.AddBuffer<GemProbability>(commands, n);
        var scales = Core.C.AddBuffer<PlantScale>(commands, 2 * n);
        var growSpeeds = Core.C.AddBuffer<Float, Base, BaseGrowSpeed>(commands, n);
        var farmSpeeds = Core.C.AddBuffer<Float, Base, BaseFarmSpeed>(commands, n);
        var farmCoins = Core.C.AddBuffer<X3Element, Base, BaseFarmCoin>(commands, n);
        var difficulties = Core.C.AddBuffer<Int, Difficulty>(commands, n);
        var exps = Core.C.AddBuffer<X3Element, Exp>(commands, n);
        var drySpeeds = Core.C.AddBuffer<Float, Base, WetConsumer>(commands, n);
        var levels = Core.C.AddBuffer<Int, Level>(commands, n);
        var growUpgrades = Core.C.AddBuffer2<LinkedEntity, Upgrade, GrowSpeedMul>(commands, n);
        var coinUpgrades = Core.C.AddBuffer2<LinkedEntity, Upgrade, CoinMul>(commands, n);
        var speedUpgrades = Core.C.AddBuffer2<LinkedEntity, Upgrade, FarmSpeedMul>(commands, n);

        foreach (var plant in plantScriptables)
        {
            var s = (int)plant.type;
            gems[s] = new() { value = plant.gemProbability };
            // Each species owns two neighbouring slots: species 3 uses 6 and 7. A list longer than
            // two would run into the slots of species 4.
            for (var i = 0; i < plant.plantScales.Count; i++) scales[2 * s + i] = new() { value = plant.plantScales[i] };
            growSpeeds[s] = new() { value = plant.growSpeed };
            farmSpeeds[s] = new() { value = plant.coinFarmSpeed };
            // Amounts are text in the short form, such as 1.50K; an empty one becomes zero.
            farmCoins[s] = new(X3.Parse(plant.coinFarmValue));
            difficulties[s] = new() { value = plant.difficulty };
            exps[s] = new(X3.Parse(plant.growExp));
            drySpeeds[s] = new() { value = plant.drySpeed };
            levels[s] = new() { value = plant.requireLevel };

            // The seed product is an entity of its own, tied to its species only by the Id, which
            // equals the table index.
            var product = Core.C.CreateEntity(commands, new Product(), new Seed(), new Id { value = s });
            commands.AddComponent(product, new Coin { value = X3.Parse(plant.priceCoin) });

            // The upgrade tables hold links, not values: each entry points to an upgrade entity
            // recorded in this same command buffer, so links and targets are played back together.
            growUpgrades[s] = new() { value = SpeciesUpgrade<GrowSpeedMul>(commands, plant.growSpeedBoosts, v => new() { value = v }) };
            coinUpgrades[s] = new() { value = SpeciesUpgrade<CoinMul>(commands, plant.farmCoinBoosts, v => new() { value = v }) };
            speedUpgrades[s] = new() { value = SpeciesUpgrade<FarmSpeedMul>(commands, plant.farmCoinSpeedBoosts, v => new() { value = v }) };
        }
        // The manager receives the tables, products and upgrades only here, so this must follow
        // the last write to the buffers.
        commands.Playback(manager);
    }

    /// <summary>
    /// Makes one upgrade entity with two parallel buffers, where element i of the prices belongs to
    /// element i of the values. A null boost list still gives an entity, with both buffers empty,
    /// so every species in the assets has a valid link. The element delegate is needed because the
    /// constraints on T expose no value field to set.
    /// </summary>
    static Entity SpeciesUpgrade<T>(EntityCommandBuffer commands, IReadOnlyList<SpeciesBoost>? boosts, Func<float, T> element)
        where T : unmanaged, IBufferElementData
    {
        var upgrade = Core.C.CreateEntity(commands, new Upgrade());
        var values = Idle.AddBufferOnce<T>(commands, upgrade);
        var prices = Idle.AddBufferOnce<CoinPrice>(commands, upgrade);
        foreach (var boost in boosts ?? [])
        {
            // Both lists must grow together; adding to only one would shift later prices against
            // their values.
            values.Add(element(boost.value));
            prices.Add(new CoinPrice { value = X3.Parse(boost.price) });
        }
        return upgrade;
    }
}
