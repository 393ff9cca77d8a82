namespace Idle.Scriptables;

/// <summary>One level of a tool upgrade: its price in one currency (short text for coins, a whole number for gems) and its value.</summary>
public sealed record DoublePriceFloatValue(string price, DoublePriceFloatValue.Currency currency, float value)
{
    public enum Currency
    {
        Coin = 0,
        Gem = 1,
    }
}
