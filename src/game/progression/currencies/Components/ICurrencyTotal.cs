namespace Idle.Currencies.Components;

/// <summary>A wallet total as the HUD shows it.</summary>
public interface ICurrencyTotal<TSelf> where TSelf : ICurrencyTotal<TSelf>
{
    /// <summary>The currency's name in the log's line about its label.</summary>
    static abstract string Name { get; }

    static abstract string Text(in TSelf total);
}
