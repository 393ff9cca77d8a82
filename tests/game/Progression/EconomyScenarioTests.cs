/*
 * Plays 3600 simulated seconds with the attentive player, writes its figures to the test output
 * and holds them to pacing limits. The report comes before the first assertion, so a failed run
 * still shows its numbers.
 */
using Game.Tests.Fixtures;
using Xunit.Abstractions;

namespace Game.Tests.Progression;

/// <summary>The pacing of a new garden played attentively for an hour, against the targets the design data is balanced for.</summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class EconomyScenarioTests(ITestOutputHelper output)
{
    [Fact]
    public void An_attentive_first_hour_keeps_the_pacing_the_design_data_promises()
    {
        using var player = new AttentivePlayer();
        player.PlayUntil(3600);

        output.WriteLine($"first coins {player.FirstCoins:F0} s, second pot {player.SecondPot:F0} s, pots {player.Pots}, level {player.Level + 1}, " +
                         $"coins {player.Coins}, earned {player.Earned}, gems {player.Gems} ({player.GemsFarmed} farmed, {player.GemsFromOrders} from {player.OrdersSold} orders)");
        foreach (var (level, at, since, reward) in player.Levels)
            output.WriteLine($"level {level + 1} at {at / 60:F1} min: earned {since} since the last, reward {reward} ({Ratio(reward, since):F1}x)");

        // Something that never happened is null and becomes the largest double, which falls
        // outside the range and fails.
        Assert.InRange(player.FirstCoins ?? double.MaxValue, 0, 60);
        Assert.InRange(player.SecondPot ?? double.MaxValue, 0, 5 * 60);
        Assert.NotEmpty(player.Levels);
        Assert.InRange(player.Levels[0].At, 0, 8 * 60);
        // A level reached without earnings has an infinite ratio and fails here too.
        Assert.All(player.Levels.Where(l => l.Level <= 10), l => Assert.InRange(Ratio(l.Reward, l.EarnedSince), 1.0, 20.0));
        // Levels are stored one lower than they are shown, so 4 here reads as level 5 in the
        // message.
        Assert.True(player.Level >= 4, $"level {player.Level + 1} after an hour");
        Assert.True(player.GemsFarmed + player.GemsFromOrders >= 10, $"{player.GemsFarmed + player.GemsFromOrders} gems from rolls and orders");
    }

    static double Ratio(X3 reward, X3 earned) => earned == default ? double.PositiveInfinity : Value(reward) / Value(earned);

    static double Value(X3 x)
    {
        // A mantissa of 2.5 with exponent 3 gives 2500; double precision is enough for a ratio.
        var (mantissa, exponent) = X3.E(x);
        return mantissa * Math.Pow(10, exponent);
    }
}
