namespace Ecs;

/// <summary>
/// What one parallel writer records: a chain per recording thread, played by sort key and, for equal keys,
/// in recording order, so the outcome does not depend on how the threads were scheduled.
/// </summary>
internal sealed class ConcurrentUnit : ICommandUnit, IDisposable
{
    const int InitialChainBytes = 1024;
    readonly EntityCommandBuffer owner;
    readonly ThreadLocal<CommandChain> chains;
    int chainCount;

    internal ConcurrentUnit(EntityCommandBuffer owner)
    {
        this.owner = owner;
        chains = new ThreadLocal<CommandChain>(NewChain, trackAllValues: true);
    }

    internal CommandChain Chain
    {
        get
        {
            owner.CheckRecording();
            return chains.Value!;
        }
    }

    CommandChain NewChain() => new(owner, keyed: true, Interlocked.Increment(ref chainCount), InitialChainBytes);

    public void Play(CommandPlayer player)
    {
        var recorded = chains.Values.Where(c => c.Count > 0).OrderBy(c => c.Order).ToArray();
        if (recorded.Length == 0) return;
        var firstOrdinal = new int[recorded.Length];
        var order = SortedOrder(recorded, firstOrdinal);
        foreach (var entry in order)
        {
            int ordinal = (int)(uint)entry;
            int c = ChainOf(firstOrdinal, ordinal);
            var chain = recorded[c];
            player.Play(chain, chain.StartAt(ordinal - firstOrdinal[c]));
        }
    }

    // Each entry packs the sort key (high half, made unsigned so negative keys sort first) over the
    // command's ordinal across the chains (low half), so one sort of plain numbers gives the play order.
    static ulong[] SortedOrder(CommandChain[] recorded, int[] firstOrdinal)
    {
        int total = 0;
        for (int c = 0; c < recorded.Length; c++)
        {
            firstOrdinal[c] = total;
            total += recorded[c].Count;
        }
        var order = new ulong[total];
        bool sorted = true;
        int at = 0;
        foreach (var chain in recorded)
        {
            for (int i = 0; i < chain.Count; i++, at++)
            {
                order[at] = ((ulong)(uint)(chain.KeyAt(i) ^ int.MinValue) << 32) | (uint)at;
                if (at > 0 && order[at] < order[at - 1]) sorted = false;
            }
        }
        if (!sorted) Array.Sort(order);
        return order;
    }

    static int ChainOf(int[] firstOrdinal, int ordinal)
    {
        int found = Array.BinarySearch(firstOrdinal, ordinal);
        return found >= 0 ? found : ~found - 1;
    }

    public void Dispose()
    {
        foreach (var chain in chains.Values) chain.Dispose();
        chains.Dispose();
    }
}
