using System.Globalization;
using Ecs;

namespace Idle.Currencies.Components;

/// <summary>An amount of gems: the wallet total, a price or a reward; on a farmed gem its marker.</summary>
public struct Gem : IComponentData, ICurrency<Gem>
{
    public int value;

    public static string Name => "gem";

    /// <summary>Plain decimal.</summary>
    public static string Text(in Gem amount) => amount.value.ToString(CultureInfo.InvariantCulture);

    public static int Format(in Gem amount, Span<char> text)
    {
        amount.value.TryFormat(text, out var written, default, CultureInfo.InvariantCulture);
        return written;
    }

    /// <summary>"-2147483648".</summary>
    public static int MaxTextLength => 11;

    public static bool Covers(in Gem wallet, in Gem price) => price.value <= wallet.value;

    public static Gem Less(in Gem wallet, in Gem price) => new() { value = wallet.value - price.value };

    public static bool IsNegative(in Gem price) => price.value < 0;
}
