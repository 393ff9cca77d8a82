/*
 * Checks how coin and gem events are folded into the wallet and how the wallet gets marked with
 * `Update`. Tests set a starting balance, queue events with `Event`, and step the world, after
 * which the events should be consumed and the total changed. `UpdateProbe` watches from the
 * presentation phase, where the mark can be seen within the frame and not just after it.
 */
using Core.Components;
using Ecs;
using Idle.Currencies.Components;
using Idle.Currencies.Systems;
using Idle.Systems;

namespace Game.Tests.Garden;

public sealed class WalletTests
{
    static GardenWorld World() => new(typeof(ComputeCoinUpdateSystem), typeof(ComputeGemUpdateSystem));

    /// <summary>Records when the wallet carries Update, in the presentation phase of each frame.</summary>
    [UpdateInGroup(typeof(PresentationIdleGroup))]
    sealed class UpdateProbe : SystemBase
    {
        /// <summary>
        /// Frame numbers start at 1, because the counter is raised before the check.
        /// </summary>
        public List<int> Marked { get; } = [];
        int frame;

        protected override void OnUpdate()
        {
            frame++;
            var marked = EntityManager.CreateEntityQuery(Query.All<Update, Coin, Idle.Components.Inventory>()).CalculateEntityCount();
            if (marked > 0) Marked.Add(frame);
        }
    }

    [Fact]
    public void Coin_events_add_up_once_each_and_leave_the_wallet_marked()
    {
        using var w = new GardenWorld(typeof(ComputeCoinUpdateSystem), typeof(ComputeGemUpdateSystem), typeof(UpdateProbe));
        w.Em.SetComponentData(w.Wallet, new Coin { value = 100 });
        w.Event(new CoinUpdate { value = 5 });
        w.Event(new CoinUpdate { value = 7 });
        w.Step();
        // Both events count once: 100 + 5 + 7 = 112. The second step below has no events and must
        // not add them again.
        Assert.Equal((X3)112, w.Get<Coin>(w.Wallet).value);
        Assert.Equal(0, w.Count(Query.All<CoinUpdate>()));
        Assert.True(w.Has<Update>(w.Wallet));
        w.Step();
        Assert.Equal((X3)112, w.Get<Coin>(w.Wallet).value);
        // The mark is still visible in the presentation phase of the second frame, although that
        // frame brought no event.
        Assert.Equal([1, 2], w.System<UpdateProbe>().Marked);
    }

    [Fact]
    public void A_coin_event_carries_into_the_next_limb()
    {
        using var w = World();
        // `X3` takes its limbs highest first. The lowest is at its maximum of 10^18 - 1, so adding
        // 1 resets it to 0 and raises the middle limb to 1.
        w.Em.SetComponentData(w.Wallet, new Coin { value = new X3(0, 0, X3.E18 - 1) });
        w.Event(new CoinUpdate { value = 1 });
        w.Step();
        Assert.Equal(new X3(0, 1, 0), w.Get<Coin>(w.Wallet).value);
    }

    /// <summary>
    /// In the second case 2147483646 + 5 exceeds the int range and would wrap to a negative number;
    /// the total must stop at `int.MaxValue`.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 15)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void The_gem_total_saturates_instead_of_wrapping(int total, int gained, int expected)
    {
        using var w = World();
        w.Em.SetComponentData(w.Wallet, new Gem { value = total });
        w.Event(new GemUpdate { value = gained });
        w.Step();
        Assert.Equal(expected, w.Get<Gem>(w.Wallet).value);
    }

    [Fact]
    public void Gem_events_alone_still_mark_the_wallet_and_leave_the_coins_alone()
    {
        using var w = World();
        w.Em.SetComponentData(w.Wallet, new Coin { value = 40 });
        w.Event(new GemUpdate { value = 1 });
        w.Step();
        // Without a coin event the coin system does not run, so the mark checked below must come
        // from the gem side.
        Assert.False(w.System<ComputeCoinUpdateSystem>().IsRunning);
        Assert.Equal(1, w.Get<Gem>(w.Wallet).value);
        Assert.Equal((X3)40, w.Get<Coin>(w.Wallet).value);
        Assert.True(w.Has<Update>(w.Wallet));
    }

    [Fact]
    public void Without_events_nothing_runs_and_nothing_is_marked()
    {
        using var w = World();
        w.Step(2);
        Assert.False(w.System<ComputeCoinUpdateSystem>().IsRunning || w.System<ComputeGemUpdateSystem>().IsRunning);
        Assert.False(w.Has<Update>(w.Wallet));
    }

    [Fact]
    public void With_two_wallets_the_events_wait_for_one()
    {
        using var log = Log.Capture();
        using var w = World();
        // A second entity with inventory and coins makes the wallet ambiguous. The coin system
        // then reports an error and leaves the event queued; once the extra entity is gone, the
        // next step applies it.
        var second = w.Em.CreateEntity(typeof(Idle.Components.Inventory));
        w.Em.AddComponentData(second, new Coin());
        w.Event(new CoinUpdate { value = 3 });
        w.Step();
        Assert.Equal(1, w.Count(Query.All<CoinUpdate>()));
        Assert.Contains(log.At(LogLevel.Error), line => line.Contains(nameof(ComputeCoinUpdateSystem)));
        w.Em.DestroyEntity(second);
        w.Step();
        Assert.Equal((X3)3, w.Get<Coin>(w.Wallet).value);
        Assert.Equal(0, w.Count(Query.All<CoinUpdate>()));
    }
}
