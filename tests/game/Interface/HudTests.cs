/*
 * Checks the HUD systems for taps, wallet totals and arriving sprites, with only the systems under
 * test named for each small world. A test spawns entities in the state those systems look for,
 * steps frames by hand, then reads back the entities, label texts or log lines. Marker components
 * such as Tap and Update drive the work, so when a test adds or removes one matters as much as the
 * data beside it. Labels start as "-", which makes an unwritten label distinguishable from one
 * showing zero.
 */
using System.Numerics;
using Core.Audios.Components;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Fixtures;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Currencies.Systems;
using Idle.Orders.Components;
using Idle.UIs.Components;
using Idle.UIs.Systems;
using Idle.Upgrades.Authorings;
using Idle.Views.Components;
using Platform.Rendering;
using Tweens.Components;
using Audio = Idle.Scriptables.Audio;

namespace Game.Tests.Interface;

public sealed class HudTests
{
    /// <summary>
    /// Each row pairs a button component with the request its tap must raise. The rows hold
    /// ComponentType values, so one test body can build entities and queries from them without type
    /// arguments.
    /// </summary>
    public static TheoryData<ComponentType, ComponentType> Buttons => new()
    {
        { typeof(ShopButton), typeof(UIShop) },
        { typeof(OrderButton), typeof(UIOrders) },
        { typeof(BuyGemButton), typeof(UIShopScrollToCurrency) },
        { typeof(UpgradesButton), typeof(UIUpgrades) },
        { typeof(SettingButton), typeof(UISettings) },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_tapped_button_requests_its_panel_and_clicks_in_the_next_frame(ComponentType button, ComponentType request)
    {
        using var w = new TestWorld(typeof(TouchSystem));
        var e = w.Em.CreateEntity(button, typeof(Tap));
        w.Em.AddComponentData(e, new Clip { id = (byte)Audio.Click });
        w.Step();
        // The tap is ended by hand before the second step, so the one request and one click
        // asserted below come from a single tapped frame.
        w.Em.RemoveComponent<Tap>(e);
        w.Step();

        var requests = w.Em.CreateEntityQuery(Query.All(request)).ToEntityArray();
        Assert.Single(requests);
        // The request entity must carry the request component and nothing else.
        Assert.Single(w.Em.GetComponentTypes(requests[0]));
        // Comparing the whole list of ids fails on a missing click, a doubled one or a different
        // sound.
        Assert.Equal([(byte)Audio.Click], w.Em.CreateEntityQuery(Query.All<Play, Frame, Clip>()).ToComponentDataArray<Clip>().Select(c => c.id));
    }

    [Fact]
    public void A_tapped_entity_with_a_sound_and_no_button_only_plays_its_sound()
    {
        using var w = new TestWorld(typeof(TouchSystem));
        var e = w.Em.CreateEntity(typeof(Tap));
        w.Em.AddComponentData(e, new Clip { id = (byte)Audio.Coin });
        w.Step();
        w.Em.RemoveComponent<Tap>(e);
        w.Step();

        // Any matches an entity holding at least one of the listed types, so a count of zero rules
        // out all three requests.
        Assert.Equal(0, w.Em.CreateEntityQuery(Ecs.Query.Any(typeof(UIShop), typeof(UIOrders), typeof(UISettings))).CalculateEntityCount());
        Assert.Equal(1, w.Count<Play>());
    }

    /// <summary>
    /// Coin totals keep their shortened form with two decimals, as in 1.23K, while gems are plain
    /// digits without grouping, as in 12345.
    /// </summary>
    [Theory]
    [InlineData("0", 0, "0", "0")]
    [InlineData("1.23K", 7, "1.23K", "7")]
    [InlineData("4.50M", 12345, "4.50M", "12345")]
    public void The_wallet_labels_show_the_totals_when_the_wallet_is_marked(string coins, int gems, string coinText, string gemText)
    {
        using var w = new TestWorld(typeof(UpdateTotalCoinLabelSystem), typeof(UpdateTotalGemLabelSystem));
        var coinLabel = Label<TotalCoinLabel>(w);
        var gemLabel = Label<TotalGemLabel>(w);
        var wallet = w.Em.CreateEntity(typeof(Inventory));
        w.Em.AddComponentData(wallet, new Coin { value = X3.Parse(coins) });
        w.Em.AddComponentData(wallet, new Gem { value = gems });
        w.Step();
        // The wallet already holds its totals here but has no Update, so the unchanged "-" shows
        // that the marker, not the value, triggers the writing.
        Assert.Equal(("-", "-"), (coinLabel.Text, gemLabel.Text));

        w.Em.AddComponent<Update>(wallet);
        w.Step();

        Assert.Equal((coinText, gemText), (coinLabel.Text, gemLabel.Text));
    }

    [Fact]
    public void Without_a_single_label_the_total_is_not_written_and_the_frame_goes_on()
    {
        using var log = Log.Capture();
        using var w = new TestWorld(typeof(UpdateTotalCoinLabelSystem));
        var first = Label<TotalCoinLabel>(w);
        var second = Label<TotalCoinLabel>(w);
        // The wallet is marked from the start, so the second label is the only reason left for the
        // total not to be written.
        var wallet = w.Em.CreateEntity(typeof(Inventory), typeof(Update));
        w.Em.AddComponentData(wallet, new Coin { value = X3.Parse("5") });
        w.Step();

        Assert.Equal(("-", "-"), (first.Text, second.Text));
        Assert.Single(log.At(LogLevel.Error, "HUD: the coin total needs exactly one label"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_arrival_plays_its_sound_and_the_arrivals_of_a_frame_pulse_the_total_as_one(bool coins)
    {
        using var w = new TestWorld(typeof(PresentCoinsUpdateSystem), typeof(PresentGemsUpdateSystem));
        var preset = new ScaleBy { TargetOffset = new Vector3(0.1f, 0.1f, 0f), Duration = 0.4f };
        var target = w.Em.CreateEntity(typeof(LocalToWorld));
        // The coin target carries its preset inside CoinTotalSprite, while the gem target needs a
        // separate ScaleByTween next to GemsSprite.
        if (coins) w.Em.AddComponentData(target, new CoinTotalSprite { scaleBy = preset });
        else
        {
            w.Em.AddComponent<GemsSprite>(target);
            w.Em.AddComponentData(target, new ScaleByTween { value = preset });
        }
        // ToArray creates the three entities once; a lazy sequence would create three more each
        // time it was enumerated.
        var arrivals = Enumerable.Range(0, 3).Select(_ => w.Em.CreateEntity(coins ? typeof(CoinSprite) : typeof(GemSprite),
            typeof(TweenCompleted), typeof(DestroyEntityOnTweenComplete))).ToArray();
        w.Step();
        // The arrivals are gone before the second step, so they cannot be presented twice and
        // exactly three clips are expected.
        foreach (var arrival in arrivals) w.Em.DestroyEntity(arrival);
        w.Step();

        var pulse = w.Em.GetComponentData<SineInOutCustom>(target);
        // Three arrivals still give 1 + 0.1 = 1.1 on x and y, not 1.3, and z stays at 1 because
        // its offset is 0. The duration is half the preset, 0.4 / 2 = 0.2, and percent 0 means the
        // pulse is at its start.
        Assert.Equal((new Vector3(1.1f, 1.1f, 1f), 0f), (pulse.offset, pulse.percent));
        Assert.Equal(0.2f, pulse.duration, 5);
        var clip = (byte)(coins ? Audio.Coin : Audio.Gem);
        Assert.Equal([clip, clip, clip], w.Em.CreateEntityQuery(Query.All<Play, Clip>()).ToComponentDataArray<Clip>().Select(c => c.id));
    }

    [Fact]
    public void Without_a_pulse_target_arrivals_stay_silent()
    {
        using var log = Log.Capture();
        using var w = new TestWorld(typeof(PresentCoinsUpdateSystem));
        w.Em.CreateEntity(typeof(CoinSprite), typeof(TweenCompleted), typeof(DestroyEntityOnTweenComplete));
        w.Step(2);

        Assert.Equal(0, w.Count<Play>());
        // The arrival stays alive for both steps and may be reported in each, so the test asks for
        // at least one error and not for an exact number.
        Assert.NotEmpty(log.At(LogLevel.Error, "HUD: the coin pulse needs exactly one total sprite"));
    }

    /// <summary>
    /// The returned label is the very object attached to the entity, so a test can read Text after
    /// a step without querying for it again.
    /// </summary>
    static TextLabel Label<T>(TestWorld w)
    {
        var e = w.Em.CreateEntity(typeof(T));
        var label = new TextLabel { Text = "-" };
        w.Em.AddComponentObject(e, label);
        return label;
    }
}
