namespace Idle.Currencies.Systems;

/// <summary>
/// How one event of a currency adds to its total. A struct, so a loop over it calls <see cref="Add"/> directly and inlines it.
/// </summary>
public interface ICurrencyStep<TUpdate, TTotal>
{
    void Add(ref TTotal total, in TUpdate update);
}
