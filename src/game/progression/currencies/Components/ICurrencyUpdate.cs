namespace Idle.Currencies.Components;

/// <summary>A currency's pending event: how one event adds to its wallet total <typeparamref name="TTotal"/>.</summary>
public interface ICurrencyUpdate<TSelf, TTotal> where TSelf : ICurrencyUpdate<TSelf, TTotal>
{
    static abstract void AddTo(ref TTotal total, in TSelf update);
}
