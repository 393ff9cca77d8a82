namespace Idle.Scriptables;

/// <summary>The global settings asset: offline catch-up, order tiers, watering pot, tank, tap boost, pot prices, levels.</summary>
public sealed record SettingsScriptable(
    SettingsScriptable.OfflineMetrics offlineMetrics,
    IReadOnlyList<SettingsScriptable.OrderTier> orderDifficultyTier,
    SettingsScriptable.WateringPot wateringPot,
    SettingsScriptable.Water water,
    SettingsScriptable.PlantTap plantTap,
    IReadOnlyList<SettingsScriptable.PotPrice> potPrices,
    IReadOnlyList<SettingsScriptable.Levels> levels)
{
    /// <summary>The drying factor of the catch-up step, the base offline allowance in seconds and its upgrade levels.</summary>
    public sealed record OfflineMetrics(float wetConsumerFactor, float maxDeltaTime, IReadOnlyList<DoublePriceFloatValue> offlineTimeUpgrades);

    /// <summary>One order tier: upper bound of the difficulty sum, seconds, coin and experience rewards, gem chance.</summary>
    public sealed record OrderTier(int value, float time, string coin, string exp, float gemProbability);

    public sealed record WateringPot(float pourRate, float missK, float pourFactor, IReadOnlyList<DoublePriceFloatValue> pourFactorUpgrades);

    /// <summary>The tank's base volume and refill rate per second; each upgrade level raises both by its fraction.</summary>
    public sealed record Water(float volume, float fillRate, IReadOnlyList<DoublePriceFloatValue> volumeUpgrades);

    public sealed record PlantTap(float duration, float timeScale);

    /// <summary>Coin price of the n-th pot, in short text.</summary>
    public sealed record PotPrice(string value);

    /// <summary>Experience needed to leave a level, in short text.</summary>
    public sealed record Levels(string value);
}
