namespace Idle.Currencies.Systems;

/// <summary>How one wallet total reads in its HUD label.</summary>
public interface ITotalText<TTotal>
{
    /// <summary>The currency's name in the log's line about its label.</summary>
    static abstract string Name { get; }

    static abstract string Text(in TTotal total);

    /// <summary>False for a total that has no text (a big number whose limbs lie); its label is left as it was.</summary>
    static virtual bool Readable(in TTotal total) => true;
}
