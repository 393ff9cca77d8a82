namespace Idle.Scriptables;

/// <summary>One level of a species upgrade: its coin price in short text and the fraction it adds.</summary>
public abstract record SpeciesBoost(string price, float value);
