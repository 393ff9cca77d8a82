namespace Idle.Scriptables;

/// <summary>One farm-speed upgrade level of a species.</summary>
public sealed record FarmCoinSpeedBoost(string price, float value) : SpeciesBoost(price, value);
