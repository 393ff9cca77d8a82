/*
 * Tests how coin and gem views are touched and collected, and how their sprites fly to the totals.
 * CoinView and GemView build a view with its parts, linked as parent and children and as a linked
 * group, and World places one total sprite of each kind unless told not to. A test marks a view
 * with Collect or Touched, steps the world and then looks at which entities are left and which
 * MoveTo the sprites carry. The tweens themselves are not run here, so a flight is judged by its
 * start and end values.
 */
using System.Numerics;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Dots.Components;
using Idle.Farms.Components;
using Idle.Pots.Components;
using Idle.Views.Components;
using Idle.Views.Systems;
using Tweens.Components;
using Tweens.Utils;

namespace Game.Tests.Views;

public sealed class CollectTests
{
    /// <summary>
    /// The authored flight has no start or end. The collect systems must fill in those two and
    /// carry the other fields over unchanged.
    /// </summary>
    static readonly MoveTo Flight = new() { Delay = 0.1f, Duration = 0.5f, PostDelay = 0.05f, AnimationCurve = AnimationCurveEnum.Coserp };
    static readonly Vector3 CoinTotal = new(-2.8f, 5.9f, 0f);
    static readonly Vector3 GemTotal = new(1.2f, 5.9f, 0f);

    static ViewWorld World(bool totals = true)
    {
        var w = new ViewWorld(typeof(PresentCoinCollectSystem), typeof(PresentGemCollectSystem), typeof(TouchCoinViewSystem), typeof(TouchGemViewSystem));
        if (totals)
        {
            Total<CoinTotalSprite>(w, CoinTotal);
            Total<GemTotalSprite>(w, GemTotal);
        }
        return w;
    }

    static Entity Total<T>(ViewWorld w, Vector3 at)
    {
        var total = w.Em.CreateEntity(typeof(T));
        // Only the world matrix is set, so the systems have to take the target position from
        // LocalToWorld.
        w.Em.AddComponentData(total, new LocalToWorld { Value = Matrix4x4.CreateTranslation(at) });
        return total;
    }

    /// <summary>A live coin view of a pot: a label and the coin sprites, the first <paramref name="hidden"/> off the page.</summary>
    static (Entity View, Entity Label, Entity[] Sprites) CoinView(ViewWorld w, int sprites, int hidden = 0)
    {
        var label = w.Em.CreateEntity();
        var coins = new Entity[sprites];
        for (var i = 0; i < sprites; i++)
        {
            coins[i] = w.Em.CreateEntity();
            w.Em.AddComponentData(coins[i], new CoinSprite { moveTo = Flight });
            // Each sprite stands at its own x, so a flight that starts from another sprite's place
            // is noticed.
            w.Em.AddComponentData(coins[i], new LocalToWorld { Value = Matrix4x4.CreateTranslation(i, 2f, 0f) });
            if (i < hidden) w.Em.AddComponent<Invisible>(coins[i]);
        }
        var view = w.Em.CreateEntity();
        w.Em.AddComponentObject(view, new CoinView());
        w.Em.AddComponentData(view, new CoinLabelEntity { value = label });
        w.Em.AddComponentData(view, new PotEntity { value = w.Pot(0) });
        var parts = new[] { label }.Concat(coins).ToArray();
        var children = w.Em.AddBuffer<Child>(view);
        foreach (var part in parts)
        {
            children.Add(new Child { Value = part });
            w.Em.AddComponentData(part, new Parent { Value = view });
        }
        // The group holds the view itself and all its parts. A sprite that flies must therefore
        // outlive a view whose group it belonged to, while the label and the hidden sprites go
        // with the view.
        var group = w.Em.AddBuffer<LinkedEntityGroup>(view);
        group.Add(view);
        foreach (var part in parts) group.Add(part);
        return (view, label, coins);
    }

    static (Entity View, Entity Sprite, Entity Gem) GemView(ViewWorld w, bool hidden = false)
    {
        // The gem sprite has its destroy-on-complete mark from the start, and its flight is in
        // MoveToTween. A coin sprite keeps its flight in CoinSprite and gets the mark only on
        // being collected.
        var sprite = w.Em.CreateEntity(typeof(GemSprite), typeof(DestroyEntityOnTweenComplete));
        w.Em.AddComponentData(sprite, new MoveToTween { value = Flight });
        w.Em.AddComponentData(sprite, new LocalToWorld { Value = Matrix4x4.CreateTranslation(0.8f, 3f, 0f) });
        if (hidden) w.Em.AddComponent<Invisible>(sprite);
        var gem = w.Em.CreateEntity(typeof(Farmed));
        var view = w.Em.CreateEntity(typeof(GemView));
        w.Em.AddComponentData(view, new GemSpriteEntity { value = sprite });
        w.Em.AddComponentData(view, new GemEntity { value = gem });
        w.Em.AddComponentData(sprite, new Parent { Value = view });
        w.Em.AddBuffer<Child>(view).Add(new Child { Value = sprite });
        w.Em.AddBuffer<LinkedEntityGroup>(view).AddRange([view, sprite]);
        return (view, sprite, gem);
    }

    static void AssertFlies(ViewWorld w, Entity sprite, Vector3 from, Vector3 to)
    {
        // Compares the whole value, so a lost delay, duration or curve fails as well as a wrong
        // end point.
        Assert.Equal(Flight with { StartValue = from, EndValue = to }, w.Get<MoveTo>(sprite));
        Assert.True(w.Has<DestroyEntityOnTweenComplete>(sprite));
    }

    /// <summary>
    /// Hidden sprites come first in the array. With (3, 1) sprite 0 is destroyed, while sprites 1
    /// and 2 fly from x = 1 and x = 2.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 1)] // one off the page is destroyed instead of flown
    [InlineData(2, 2)] // nothing flies, so nothing arrives
    public void A_collected_coin_view_flies_its_visible_sprites_to_the_coin_total_and_leaves_at_once(int sprites, int hidden)
    {
        using var w = World();
        var (view, label, coins) = CoinView(w, sprites, hidden);
        w.Em.AddComponent<Collect>(view);
        w.Step();

        // The view and label are gone after a single step, without waiting for the flight to
        // finish.
        Assert.False(w.Exists(view));
        Assert.False(w.Exists(label));
        for (var i = 0; i < sprites; i++)
        {
            if (i < hidden) Assert.False(w.Exists(coins[i]));
            else AssertFlies(w, coins[i], new Vector3(i, 2f, 0f), CoinTotal);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collected_gem_view_flies_its_sprite_to_the_gem_total_or_drops_it_off_the_page(bool hidden)
    {
        using var w = World();
        var (view, sprite, _) = GemView(w, hidden);
        w.Em.AddComponent<Collect>(view);
        w.Step();

        Assert.False(w.Exists(view));
        if (hidden) Assert.False(w.Exists(sprite));
        else Assert.Equal(Flight with { StartValue = new(0.8f, 3f, 0f), EndValue = GemTotal }, w.Get<MoveTo>(sprite));
    }

    /// <summary>
    /// Zero and two totals are both "not exactly one", and in both cases there is no single target
    /// to fly to.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Without_a_single_total_sprite_the_collected_views_wait_in_place(int totals)
    {
        using var w = World(totals: false);
        for (var i = 0; i < totals; i++)
        {
            Total<CoinTotalSprite>(w, CoinTotal);
            Total<GemTotalSprite>(w, GemTotal);
        }
        var coin = CoinView(w, 2);
        var gem = GemView(w);
        w.Em.AddComponent<Collect>(coin.View);
        w.Em.AddComponent<Collect>(gem.View);
        w.Step(2);
        // Collect must stay on the views. It is what lets the collection go ahead later, once
        // there is one total.
        Assert.True(w.Has<Collect>(coin.View) && w.Has<Collect>(gem.View));
        Assert.False(w.Has<MoveTo>(coin.Sprites[0]) || w.Has<MoveTo>(gem.Sprite));

        // Starting from none, this makes exactly one coin total and the waiting view leaves.
        // Starting from two it makes three, so the view goes on waiting.
        Total<CoinTotalSprite>(w, CoinTotal);
        if (totals == 0) Total<GemTotalSprite>(w, GemTotal);
        w.Step();
        Assert.Equal(totals == 0, !w.Exists(coin.View));
    }

    [Fact]
    public void The_flight_ends_where_the_total_stood_when_the_view_was_collected()
    {
        using var w = World(totals: false);
        var total = Total<CoinTotalSprite>(w, CoinTotal);
        var (view, _, coins) = CoinView(w, 1);
        w.Em.AddComponent<Collect>(view);
        w.Step();
        // Moves the total after the flight was set up. The end value was fixed when the view was
        // collected, so it must not follow.
        w.Em.SetComponentData(total, new LocalToWorld { Value = Matrix4x4.CreateTranslation(0f, 0f, 0f) });
        w.Step();
        Assert.Equal(CoinTotal, w.Get<MoveTo>(coins[0]).EndValue);
    }

    [Fact]
    public void A_touched_coin_or_gem_view_asks_its_model_and_itself_to_collect_from_the_next_frame()
    {
        // With no totals the collected views stay in the world, so their Collect marks can still
        // be read. With totals present the views would be destroyed.
        using var w = World(totals: false);
        var coin = CoinView(w, 1);
        var gem = GemView(w);
        var pot = w.Get<PotEntity>(coin.View).value;
        w.Em.AddComponent<Touched>(coin.View);
        w.Em.AddComponent<Touched>(gem.View);
        w.Step();
        // The mark must not show in the frame of the touch itself. It appears with the second
        // step, on the view and its model together.
        Assert.False(w.Has<Collect>(coin.View));
        w.Step();
        Assert.True(w.Has<Collect>(coin.View) && w.Has<Collect>(pot));
        Assert.True(w.Has<Collect>(gem.View) && w.Has<Collect>(gem.Gem));
    }

    [Fact]
    public void Two_views_collected_in_one_frame_fly_to_the_same_total()
    {
        using var w = World();
        var a = CoinView(w, 1);
        var b = CoinView(w, 1);
        w.Em.AddComponent<Collect>(a.View);
        w.Em.AddComponent<Collect>(b.View);
        w.Step();
        // Handling the first view must not use up or change the total for the second one in the
        // same frame.
        Assert.Equal(CoinTotal, w.Get<MoveTo>(a.Sprites[0]).EndValue);
        Assert.Equal(CoinTotal, w.Get<MoveTo>(b.Sprites[0]).EndValue);
    }
}
