namespace Idle.Scriptables;

/// <summary>One farm-coin upgrade level of a species.</summary>
public sealed record FarmCoinBoost(string price, float value) : SpeciesBoost(price, value);
