namespace Idle.Currencies.Components;

/// <summary>An amount of a currency (a wallet total or a price): how it is paid and how the HUD shows it.</summary>
public interface ICurrency<TSelf> where TSelf : ICurrency<TSelf>
{
    /// <summary>The currency's name in the log's lines about it.</summary>
    static abstract string Name { get; }

    static abstract string Text(in TSelf amount);

    /// <summary><see cref="Text"/> written into <paramref name="text"/> (at least <see cref="MaxTextLength"/> long); returns its length.</summary>
    static abstract int Format(in TSelf amount, Span<char> text);

    /// <summary>The most characters <see cref="Text"/> takes.</summary>
    static abstract int MaxTextLength { get; }

    /// <summary>False for an amount the text cannot show (a corrupted big number): its label keeps what it showed.</summary>
    static virtual bool Readable(in TSelf amount) => true;

    static abstract bool Covers(in TSelf wallet, in TSelf price);

    static abstract TSelf Less(in TSelf wallet, in TSelf price);

    /// <summary>A price that would pay the player for buying.</summary>
    static abstract bool IsNegative(in TSelf price);
}
