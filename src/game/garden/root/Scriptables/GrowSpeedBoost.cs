namespace Idle.Scriptables;

/// <summary>One grow-speed upgrade level of a species.</summary>
public sealed record GrowSpeedBoost(string price, float value) : SpeciesBoost(price, value);
