namespace Ecs;

/// <summary>
/// What one parallel writer records: a chain per recording thread, played by sort key and, for equal keys,
/// in recording order, so the outcome does not depend on how the threads were scheduled. A recycled buffer
/// reuses its units, their chains and their sorting arrays, so a steady frame records and plays without
/// allocating.
/// </summary>
internal sealed class ConcurrentUnit : ICommandUnit, IDisposable
{
    const int InitialChainBytes = 1024;
    readonly EntityCommandBuffer owner;
    readonly ThreadLocal<CommandChain> chains;
    // Every chain made for this unit, in the order the threads first recorded.
    readonly List<CommandChain> all = new();
    readonly List<CommandChain> recorded = new();
    int[] firstOrdinal = [];
    ulong[] order = [];
    int chainCount;

    internal ConcurrentUnit(EntityCommandBuffer owner)
    {
        this.owner = owner;
        chains = new ThreadLocal<CommandChain>(NewChain);
    }

    /// <summary>Counts the uses of this unit; a writer handed out for an earlier use may not record into a later one.</summary>
    internal int Use { get; private set; }

    internal CommandChain ChainFor(int use)
    {
        owner.CheckRecording();
        if (use != Use)
            throw new InvalidOperationException("This parallel writer belongs to a command buffer that has played since it was made; take a new writer each frame.");
        return chains.Value!;
    }

    CommandChain NewChain()
    {
        var chain = new CommandChain(owner, keyed: true, Interlocked.Increment(ref chainCount), InitialChainBytes);
        lock (all) all.Add(chain);
        return chain;
    }

    /// <summary>Forgets what was recorded, keeping the chains for the next use.</summary>
    internal void Reset()
    {
        foreach (var chain in all) chain.Reset();
        Use++;
    }

    public void Play(CommandPlayer player)
    {
        recorded.Clear();
        foreach (var chain in all)
            if (chain.Count > 0) recorded.Add(chain);
        if (recorded.Count == 0) return;
        SortByOrder(recorded);
        int total = SortedOrder();
        for (int i = 0; i < total; i++)
        {
            int ordinal = (int)(uint)order[i];
            int c = ChainOf(ordinal);
            var chain = recorded[c];
            player.Play(chain, chain.StartAt(ordinal - firstOrdinal[c]));
        }
        recorded.Clear();
    }

    // Few chains, nearly always in order already.
    static void SortByOrder(List<CommandChain> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var chain = list[i];
            int j = i - 1;
            for (; j >= 0 && list[j].Order > chain.Order; j--) list[j + 1] = list[j];
            list[j + 1] = chain;
        }
    }

    // Each entry packs the sort key (high half, made unsigned so negative keys sort first) over the
    // command's ordinal across the chains (low half), so one sort of plain numbers gives the play order.
    int SortedOrder()
    {
        if (firstOrdinal.Length < recorded.Count) firstOrdinal = new int[Math.Max(recorded.Count, firstOrdinal.Length * 2)];
        int total = 0;
        for (int c = 0; c < recorded.Count; c++)
        {
            firstOrdinal[c] = total;
            total += recorded[c].Count;
        }
        if (order.Length < total) order = new ulong[Math.Max(total, order.Length * 2)];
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
        if (!sorted) Array.Sort(order, 0, total);
        return total;
    }

    int ChainOf(int ordinal)
    {
        int found = Array.BinarySearch(firstOrdinal, 0, recorded.Count, ordinal);
        return found >= 0 ? found : ~found - 1;
    }

    public void Dispose()
    {
        foreach (var chain in all) chain.Dispose();
        all.Clear();
        chains.Dispose();
    }
}
