namespace Idle.Scriptables;

/// <summary>One species asset: its speeds, yields, prices, unlock level, sprites, scales and upgrade levels.</summary>
public sealed record PlantScriptable(
    Type type,
    float growSpeed,
    float gemProbability,
    string coinFarmValue,
    float coinFarmSpeed,
    float drySpeed,
    int difficulty,
    string growExp,
    IReadOnlyList<string> sprites,
    IReadOnlyList<float> plantScales,
    string priceCoin,
    int requireLevel,
    IReadOnlyList<GrowSpeedBoost> growSpeedBoosts,
    IReadOnlyList<FarmCoinBoost> farmCoinBoosts,
    IReadOnlyList<FarmCoinSpeedBoost> farmCoinSpeedBoosts);
