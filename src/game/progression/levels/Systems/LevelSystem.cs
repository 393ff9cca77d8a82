using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.Systems;

namespace Idle.Levels.Systems;

/// <summary>
/// After this frame's experience is added, pays every threshold the total reaches out of it, one level each,
/// and queues a reward of coins and gems per level on the level entity's pending list. At the last level it
/// turns itself off: further experience only grows the total.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup)), UpdateAfter(typeof(ProcessExpUpdateSystem))]
public sealed class LevelSystem : SystemBase
{
    readonly EntityQuery experience = new(Query.All<Exp, Inventory>(), QueryRole.Lookup);
    readonly Singleton<Level> levels = new(q => q.WithAll<Inventory>(), QueryRole.Lookup);
    readonly EntityQuery table = new(Query.All<DynamicBuffer<LevelExp>>(), QueryRole.Lookup);
    readonly EntityQuery updates = new(Query.All<ExpUpdate>());
    bool warned;

    protected override void OnUpdate()
    {
        var expEntity = experience.GetSingletonEntity();
        var levelEntity = levels.Entity;
        var thresholds = EntityManager.GetBuffer<LevelExp>(table.GetSingletonEntity());
        var exp = EntityManager.GetComponentData<Exp>(expEntity).value;
        var level = EntityManager.GetComponentData<Level>(levelEntity).value;
        if (level < 0)
        {
            if (!warned) Log.Warn($"levels: {EntityManager.Describe(levelEntity)} holds level {level}, below the first; it is skipped");
            warned = true;
            return;
        }
        if (level >= thresholds.Length)
        {
            Enabled = false;
            return;
        }
        if (exp < thresholds[level].value) return;

        var commands = CommandsAt<EndSimulationEntityCommandBufferSystem>();
        if (!EntityManager.HasComponent<LinkedEntity>(levelEntity)) commands.AddBuffer<LinkedEntity>(levelEntity);
        var reached = level;
        while (reached < thresholds.Length && exp >= thresholds[reached].value)
        {
            exp -= thresholds[reached].value;
            var shown = reached + 2;
            var reward = commands.CreateEntity();
            commands.AddComponent<Serializable>(reward);
            commands.AddComponent(reward, new Coin { value = RewardCoins(shown) });
            commands.AddComponent(reward, new Gem { value = shown / 3 + 1 });
            commands.AppendToBuffer(levelEntity, new LinkedEntity { value = reward });
            reached++;
        }
        commands.SetComponent(expEntity, new Exp { value = exp });
        commands.SetComponent(levelEntity, new Level { value = reached });
        commands.AddComponent<Dirty>(levelEntity);
    }

    /// <summary>The coins of the reward for reaching shown level <paramref name="n"/>, exact in 64 bits.</summary>
    public static X3 RewardCoins(int n)
    {
        long m = n;
        var coins = m * (20_000 + 100_000 * (m / 5) + 1_000_000 * (m / 10)) + 100_000_000 * (m / 15 + m / 25);
        return new X3((ulong)coins / X3.E18, (ulong)coins % X3.E18);
    }
}
