/*
 * Convert reads the asset through DesignData, whose checks throw before Build is reached, and
 * Build records its changes in one command buffer played back at the end. The converted entity
 * receives the order, pot-price and level tables and the offline and tap settings. Starting values
 * go onto separate entities marked Base, and each tool upgrade gets its own entity marked Upgrade,
 * with three buffers filled by GenerateBuffers.
 */
using Core.Components;
using Ecs;
using Idle.Boosts.Components;
using Idle.Data;
using Idle.Levels.Components;
using Idle.Offlines.Components;
using Idle.Orders.Components;
using Idle.Pots.Components;
using Idle.Scriptables;
using Idle.Upgrades.Components;
using Idle.WetPour.Components;
using Platform.Scenes;

namespace Idle.Authorings;

/// <summary>
/// Makes the object's entity the settings entity from the settings asset, and builds the base values and the
/// per-level tables of the three tool upgrades (water volume, pour factor, offline time).
/// </summary>
public sealed class SettingsAuthoring : Authoring
{
    /// <summary>The settings asset, relative to the assets folder.</summary>
    public string file = "data/settings.json";

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        Build(entity, dstManager, DesignData.ReadSettings(DesignFiles.PathOf(conversion, file)));

    /// <summary>
    /// Takes parsed settings instead of a path. Prices and amounts are still text and are parsed
    /// here; Convert passes text that DesignData has checked, and another caller must pass text the
    /// parsers accept. Playback is the last step, so a parse that throws leaves the manager without
    /// any of these changes.
    /// </summary>
    public static void Build(Entity entity, EntityManager manager, SettingsScriptable settings)
    {
        using var commands = new EntityCommandBuffer();
        Core.C.AddBuffer(commands, entity, ConvertTiers(settings.orderDifficultyTier));
        Core.C.AddBuffer(commands, entity, ConvertPotPrices(settings.potPrices));
        Core.C.AddBuffer(commands, entity, ConvertLevels(settings.levels));
        commands.AddComponent(entity, new OfflineMetrics { wetConsumerFactor = settings.offlineMetrics.wetConsumerFactor });

        Core.C.CreateEntity(commands, new Base(), new OfflineTime { value = settings.offlineMetrics.maxDeltaTime });
        // The upgrade entity carries the same component type as its Base entity, left at zero
        // here; the values per level go into its Float buffer.
        GenerateBuffers(commands, Core.C.CreateEntity(commands, new Upgrade(), new OfflineTime()), settings.offlineMetrics.offlineTimeUpgrades);

        commands.AddComponent(entity, new PlantTap { duration = settings.plantTap.duration, timeScale = settings.plantTap.timeScale });

        Core.C.CreateEntity(commands, new Base(), new WaterVolume { value = settings.water.volume }, new WaterFillRate { value = settings.water.fillRate });
        Core.C.CreateEntity(commands, new Base(), new PourFactor { value = settings.wateringPot.pourFactor });

        GenerateBuffers(commands, Core.C.CreateEntity(commands, new Upgrade(), new WaterVolume()), settings.water.volumeUpgrades);
        GenerateBuffers(commands, Core.C.CreateEntity(commands, new Upgrade(), new PourFactor()), settings.wateringPot.pourFactorUpgrades);
        commands.Playback(manager);
    }

    public static OrderTier[] ConvertTiers(IReadOnlyList<SettingsScriptable.OrderTier> tiers) =>
        [.. tiers.Select(t => new OrderTier { value = t.value, time = t.time, coin = X3.Parse(t.coin), exp = X3.Parse(t.exp), gemProbability = t.gemProbability })];

    public static PotPrice[] ConvertPotPrices(IReadOnlyList<SettingsScriptable.PotPrice> prices) =>
        [.. prices.Select(p => new PotPrice { value = X3.Parse(p.value) })];

    public static LevelExp[] ConvertLevels(IReadOnlyList<SettingsScriptable.Levels> levels) =>
        [.. levels.Select(l => new LevelExp { value = X3.Parse(l.value) })];

    /// <summary>The value and the two price tables of a tool upgrade, each with its zero element of level 0.</summary>
    public static void GenerateBuffers(EntityCommandBuffer commands, Entity entity, IReadOnlyList<DoublePriceFloatValue>? levels)
    {
        var values = Idle.AddBufferOnce<Float>(commands, entity);
        var coins = Idle.AddBufferOnce<CoinPrice>(commands, entity);
        var gems = Idle.AddBufferOnce<GemPrice>(commands, entity);
        // Without a list the entity still has all three buffers, as AddBufferOnce made them.
        if (levels is null) return;
        foreach (var level in levels)
        {
            var inCoins = level.currency == DoublePriceFloatValue.Currency.Coin;
            values.Add(new Float { value = level.value });
            // The three buffers grow by one element per level, so the added elements stay aligned
            // by level. A gem level priced "25" adds coin price 0 and gem price 25; a coin level
            // adds its parsed price and gem price 0.
            coins.Add(new CoinPrice { value = inCoins ? X3.Parse(level.price) : X3.Parse("0") });
            gems.Add(new GemPrice { value = inCoins ? 0 : int.Parse(level.price, System.Globalization.CultureInfo.InvariantCulture) });
        }
    }
}
