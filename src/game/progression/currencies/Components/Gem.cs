using System.Globalization;
using Ecs;

namespace Idle.Currencies.Components;

/// <summary>An amount of gems: the wallet total, a price or a reward; on a farmed gem its marker.</summary>
public struct Gem : IComponentData, ICurrencyTotal<Gem>
{
    public int value;

    public static string Name => "gem";

    /// <summary>Plain decimal.</summary>
    public static string Text(in Gem total) => total.value.ToString(CultureInfo.InvariantCulture);
}
