using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.Playback.Systems;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Scripts.Components;
using Platform.Storage;
using Platform.Window;

namespace Idle.Playback;

/// <summary>
/// Plays the built-in autoplay script on a started game, one frame at a time until the script has ended, with a
/// progress line every <see cref="ProgressEvery"/> frames.
/// </summary>
public sealed class Autoplay(GameHost game, HeadlessHost host, StoredSettings settings)
{
    public const int ProgressEvery = 3600;

    // The frames after the last step in which the script is destroyed and the harness turns itself off.
    const int Tail = 4;
    const int Settle = 2;

    public AutoplaySummary Run()
    {
        var em = game.World.EntityManager;
        var play = game.World.GetExistingSystem<PlaySystem>()
                   ?? throw new InvalidOperationException("autoplay: the world has no PlaySystem");
        var scripts = em.CreateEntityQuery(Query.All<DynamicBuffer<Script>>());
        var collected = Counter(EventId.coin_plant);
        var exp = Counter(EventId.exp_plant);
        var farmed = Count(EventId.gem_plant);
        var sold = Count(EventId.order_sale);
        var wallets = em.CreateEntityQuery(Query.All<Coin, Gem, Level, Inventory>());
        int? level = null;
        Log.Info($"autoplay: {PlaySystem.Steps} steps");
        play.Enabled = true;
        long frames = 0;
        do
        {
            host.Step();
            frames++;
            // the garden loads in the first frames
            if (level is null && wallets.TryGetSingletonEntity(out var loaded)) level = em.GetComponentData<Level>(loaded).value;
            if (frames % ProgressEvery == 0) Log.Info($"autoplay: step {frames} of {PlaySystem.Steps}; {Summary(frames, 0, 0, level ?? 0, farmed, sold).Reached}");
        }
        while ((play.Enabled || !scripts.IsEmpty) && frames < PlaySystem.Steps + Tail);
        // The last frame's events reach the stored counters in the frames after it.
        host.Step(Settle);
        frames += Settle;
        var summary = Summary(frames, Counter(EventId.coin_plant) - collected, Counter(EventId.exp_plant) - exp, level ?? 0, farmed, sold);
        Log.Info(summary.ToString());
        return summary;
    }

    X3 Counter(EventId id) => settings.GetString(id.ToString()) is { Length: > 0 } text ? X3.ToX3(text) : new X3(0);

    int Count(EventId id) => settings.GetInt(id.ToString());

    // The levels, farmed gems and sales since the start of the run, from the level and counters it began with.
    AutoplaySummary Summary(long frames, X3 collected, X3 plantExp, int startLevel, int startFarmed, int startSold)
    {
        var em = game.World.EntityManager;
        var wallet = em.CreateEntityQuery(Query.All<Coin, Gem, Level, Inventory>()).GetSingletonEntity();
        var experience = em.CreateEntityQuery(Query.All<Exp, Inventory>()).GetSingletonEntity();
        return new AutoplaySummary(
            frames,
            em.CreateEntityQuery(Query.All<Pot>()).CalculateEntityCount(),
            em.CreateEntityQuery(Query.All<Plant, PotEntity>()).CalculateEntityCount(),
            Total(em, Query.All<Plant, Int, Inventory>()),
            Total(em, Query.All<Seed, Int, Inventory>()),
            em.GetComponentData<Coin>(wallet).value,
            em.GetComponentData<Gem>(wallet).value,
            em.GetComponentData<Level>(wallet).value,
            em.GetComponentData<Exp>(experience).value,
            em.HasComponent<LinkedEntity>(wallet) ? em.GetBuffer<LinkedEntity>(wallet).Length : 0,
            collected,
            plantExp,
            em.GetComponentData<Level>(wallet).value - startLevel,
            Count(EventId.gem_plant) - startFarmed,
            Count(EventId.order_sale) - startSold);
    }

    static int Total(EntityManager em, EntityQueryDesc inventory)
    {
        var total = 0;
        foreach (var count in em.GetBuffer<Int>(em.CreateEntityQuery(inventory).GetSingletonEntity())) total += count.value;
        return total;
    }
}
