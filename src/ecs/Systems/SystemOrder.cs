using System.Collections.Frozen;
using System.Reflection;

namespace Ecs;

/// <summary>
/// Puts the members of one group in update order: before/after constraints between siblings, and among the
/// members free to go the one with the shortest full name, ties broken by plain character codes.
/// OrderFirst and OrderLast members form their own runs at the two ends, inside the runtime's fixed members.
/// </summary>
internal static class SystemOrder
{
    /// <summary>Namespace and type name joined with dots; the name the ordering rule compares.</summary>
    internal static string NameOf(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    // The runtime's own fixed members stay outside every other member, OrderFirst and OrderLast ones included.
    static readonly FrozenDictionary<Type, int> FixedRanks = new Dictionary<Type, int>
    {
        [typeof(BeginInitializationEntityCommandBufferSystem)] = -2,
        [typeof(BeginSimulationEntityCommandBufferSystem)] = -2,
        [typeof(BeginPresentationEntityCommandBufferSystem)] = -2,
        [typeof(LateSimulationSystemGroup)] = 2,
        [typeof(EndInitializationEntityCommandBufferSystem)] = 3,
        [typeof(EndSimulationEntityCommandBufferSystem)] = 3,
        [typeof(RenderingSystem)] = 3,
    }.ToFrozenDictionary();

    static readonly int[] Ranks = [-2, -1, 0, 1, 2, 3];

    internal static int Rank(Type type)
    {
        if (FixedRanks.TryGetValue(type, out int rank)) return rank;
        var placement = type.GetCustomAttribute<UpdateInGroupAttribute>(inherit: true);
        if (placement is null) return 0;
        return placement.OrderFirst ? -1 : placement.OrderLast ? 1 : 0;
    }

    /// <param name="warned">Constraints already reported, so that each ignored one is reported once.</param>
    internal static List<ComponentSystemBase> Sort(Type groupType, IReadOnlyList<ComponentSystemBase> members, ISet<string> warned)
    {
        var index = new Dictionary<Type, int>();
        for (int i = 0; i < members.Count; i++) index.TryAdd(members[i].GetType(), i);
        var ranks = members.Select(m => Rank(m.GetType())).ToArray();
        var after = members.Select(_ => new HashSet<int>()).ToArray();

        void Constrain(int from, Type target, bool before, string attribute)
        {
            var self = members[from].GetType();
            if (!index.TryGetValue(target, out int other) || other == from)
            {
                Warn(warned, $"{NameOf(self)}: [{attribute}({NameOf(target)})] ignored: it is not another member of {NameOf(groupType)}.");
                return;
            }
            int first = before ? from : other, second = before ? other : from;
            if (ranks[first] != ranks[second])
            {
                // OrderFirst and OrderLast decide between runs; a constraint can only agree or be overruled.
                if (ranks[first] > ranks[second])
                    Warn(warned, $"{NameOf(self)}: [{attribute}({NameOf(target)})] ignored: OrderFirst/OrderLast places them the other way.");
                return;
            }
            after[second].Add(first);
        }

        for (int i = 0; i < members.Count; i++)
        {
            var type = members[i].GetType();
            foreach (var a in type.GetCustomAttributes<UpdateBeforeAttribute>(inherit: true)) Constrain(i, a.SystemType, before: true, "UpdateBefore");
            foreach (var a in type.GetCustomAttributes<UpdateAfterAttribute>(inherit: true)) Constrain(i, a.SystemType, before: false, "UpdateAfter");
        }

        var order = new List<ComponentSystemBase>(members.Count);
        foreach (int rank in Ranks)
            Place(groupType, members, Enumerable.Range(0, members.Count).Where(i => ranks[i] == rank).ToList(), after, order);
        return order;
    }

    static void Place(Type groupType, IReadOnlyList<ComponentSystemBase> members, List<int> pending, HashSet<int>[] after, List<ComponentSystemBase> order)
    {
        var placed = new HashSet<int>();
        while (pending.Count > 0)
        {
            int best = -1;
            foreach (int i in pending)
            {
                if (!after[i].IsSubsetOf(placed)) continue;
                if (best < 0 || Precedes(members[i], members[best])) best = i;
            }
            if (best < 0) throw Cycle(groupType, members, pending, after);
            pending.Remove(best);
            placed.Add(best);
            order.Add(members[best]);
        }
    }

    static bool Precedes(ComponentSystemBase a, ComponentSystemBase b)
    {
        string x = NameOf(a.GetType()), y = NameOf(b.GetType());
        return x.Length != y.Length ? x.Length < y.Length : string.CompareOrdinal(x, y) < 0;
    }

    static InvalidOperationException Cycle(Type groupType, IReadOnlyList<ComponentSystemBase> members, List<int> pending, HashSet<int>[] after)
    {
        // Every pending member waits for another pending one, so walking back along waits must revisit a member.
        var path = new List<int>();
        int at = pending.Min();
        while (!path.Contains(at))
        {
            path.Add(at);
            at = after[at].Where(pending.Contains).Min();
        }
        var loop = path.Skip(path.IndexOf(at)).Reverse().ToList();
        int start = loop.IndexOf(loop.Aggregate((a, b) => Precedes(members[b], members[a]) ? b : a));
        var names = loop.Skip(start).Concat(loop.Take(start + 1)).Select(i => NameOf(members[i].GetType()));
        return new InvalidOperationException($"Systems of {NameOf(groupType)} form an ordering cycle: {string.Join(" -> ", names)}.");
    }

    static void Warn(ISet<string> warned, string line)
    {
        if (warned.Add(line)) Log.Warn(line);
    }
}
