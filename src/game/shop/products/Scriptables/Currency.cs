namespace Idle.Scriptables;

/// <summary>The currency packs; the value indexes the currency list and the currency sprites.</summary>
public enum Currency : byte
{
    None = 0,
    Coin1 = 1,
    Coin2 = 2,
    Coin3 = 3,
    Gem1 = 4,
    Gem2 = 5,
    Gem3 = 6,
}
