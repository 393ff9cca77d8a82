using Ecs;
using Idle.Systems;

namespace Idle.Currencies.Components;

/// <summary>An amount of coins: the wallet total, a pot's waiting coins, a price or a reward.</summary>
public struct Coin : IComponentData, ICurrency<Coin>
{
    public X3 value;

    public static string Name => "coin";

    /// <summary>The short text.</summary>
    public static string Text(in Coin amount) => amount.value.ToString();

    public static int Format(in Coin amount, Span<char> text) => amount.value.FormatShort(text);

    public static int MaxTextLength => X3.MaxShortLength;

    static bool ICurrency<Coin>.Readable(in Coin amount) => GardenValues.Whole(amount.value);

    public static bool Covers(in Coin wallet, in Coin price) => price.value <= wallet.value;

    public static Coin Less(in Coin wallet, in Coin price) => new() { value = wallet.value - price.value };

    public static bool IsNegative(in Coin price) => false;
}
