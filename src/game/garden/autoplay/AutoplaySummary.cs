namespace Idle.Playback;

/// <summary>
/// What an autoplay run reached: pots bought, plants in pots and grown, the wallet and the level, and the
/// amounts the game's event counters recorded over the run (coins collected from pots, experience from plants,
/// gems won by plants, orders sold), with the levels gained.
/// </summary>
public sealed record AutoplaySummary(
    long Frames, int Pots, int Plants, int Grown, int Seeds, X3 Coins, int Gems, int Level, X3 Exp, int PendingRewards,
    X3 CollectedCoins, X3 PlantExp, int LevelsReached = 0, int GemsFarmed = 0, int OrdersSold = 0)
{
    /// <summary>Pots, plants, grown plants, seeds, wallet and level, as one line.</summary>
    public string Reached =>
        $"pots {Pots}, plants {Plants}, grown {Grown}, seeds {Seeds}, coins {X3.ToBigString(Coins)}, gems {Gems}, level {Level + 1}, exp {X3.ToBigString(Exp)}, rewards pending {PendingRewards}, " +
        $"levels reached {LevelsReached}, gems farmed {GemsFarmed}, orders sold {OrdersSold}";

    public override string ToString() => $"autoplay: {Frames} frames; {Reached}";
}
