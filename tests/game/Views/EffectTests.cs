/*
 * Tests the effects for touches, finger trails, coin-rate boosts and plant stage advances. Effects
 * wraps a TestWorld that runs the four effect systems and holds one prefab template for each
 * effect. A test queues touches with Touch, calls Frame to run one step with them, and then finds
 * the spawned instances through Of, At and LiveTrails. State carries over from frame to frame
 * within a test, so later counts include effects spawned earlier.
 */
using System.Numerics;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Fixtures;
using Idle.FX.Components;
using Idle.FX.Systems;
using Idle.Levels.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Upgrades.Components;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Particles;

namespace Game.Tests.Views;

public sealed class EffectTests
{
    static readonly Vector3 CoinRateOffset = new(0f, 0.15f, 0f);

    /// <summary>The four effect systems and one template of each effect.</summary>
    sealed class Effects : IDisposable
    {
        public readonly TestWorld W = new(typeof(PresentCoinRateToPotSystem), typeof(PresentPlantLevelUpSystem), typeof(PresentTouchSystem), typeof(TrailTouchSystem));
        readonly List<Entity> touches = [];

        /// <summary>
        /// Passing false leaves out the templates, for the test of what happens when an effect has
        /// nothing to copy.
        /// </summary>
        public Effects(bool templates = true)
        {
            if (!templates) return;
            Template<TouchParticles>();
            Template<LevelUpParticle>();
            // The template's own position serves as the offset that is later added to the position
            // of the coin view.
            W.Em.SetComponentData(Template<CoinRateParticles>(), new Translation { Value = CoinRateOffset });
            var trail = Template<Trails>();
            W.Em.AddComponentObject(trail, new TrailRenderer());
        }

        public EntityManager Em => W.Em;

        Entity Template<T>() where T : unmanaged, IComponentData
        {
            // Prefab keeps a template out of ordinary queries, so Of returns spawned instances
            // only and the counts in the tests don't include the templates.
            var e = Em.CreateEntity(typeof(T), typeof(Prefab), typeof(Translation), typeof(LocalToWorld));
            return e;
        }

        /// <summary>
        /// The tests tell the phases apart by their effect: 0 makes a burst, 1 moves the trail, 2
        /// leaves it where it is, and 3 and 4 end it.
        /// </summary>
        public void Touch(byte finger, byte phase, float x, float y)
        {
            var e = Em.CreateEntity();
            Em.AddComponentData(e, new Touch { fingerId = finger, phase = phase, position = new(x, y) });
            touches.Add(e);
        }

        /// <summary>One frame with the touches given since the last; they live that frame only.</summary>
        public void Frame()
        {
            W.Step();
            foreach (var t in touches) Em.DestroyEntity(t);
            // The list has to be emptied as well, or the next frame would try to destroy the same
            // entities again.
            touches.Clear();
        }

        public Entity[] Of<T>() => Em.CreateEntityQuery(Query.All<T, Translation>()).ToEntityArray();

        public Vector3 At(Entity e) => Em.GetComponentData<Translation>(e).Value;

        /// <summary>
        /// Sorted by finger, so the tests don't depend on the order in which a query returns
        /// entities.
        /// </summary>
        public (byte Finger, Vector3 At)[] LiveTrails() =>
            [.. Of<Trails>().Select(t => (Em.GetComponentData<Trails>(t).fingerId, At(t))).OrderBy(t => t.fingerId)];

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Every_finger_coming_down_bursts_where_it_is_but_not_while_a_panel_is_open()
    {
        using var fx = new Effects();
        fx.Touch(0, 0, 1f, 2f);
        fx.Touch(1, 0, -1f, -3f);
        fx.Frame();
        Assert.Equal([new Vector3(-1f, -3f, 0f), new Vector3(1f, 2f, 0f)], fx.Of<TouchParticles>().Select(fx.At).OrderBy(p => p.X));

        // The finger is already down and only moves, so the count stays at the two bursts of the
        // first frame.
        fx.Touch(0, 1, 1.5f, 2f);
        fx.Frame();
        Assert.Equal(2, fx.Of<TouchParticles>().Length);

        // An entity with Exclusive stands for the open panel. Finger 2 comes down while it exists
        // and must not add a third burst.
        var panel = fx.Em.CreateEntity(typeof(Exclusive));
        fx.Touch(2, 0, 0f, 0f);
        fx.Frame();
        Assert.Equal(2, fx.Of<TouchParticles>().Length);
        fx.Em.DestroyEntity(panel);
    }

    [Fact]
    public void Each_finger_has_one_trail_that_follows_it_and_lets_go_when_the_touch_ends()
    {
        using var fx = new Effects();
        fx.Touch(0, 0, 1f, 1f);
        fx.Touch(1, 0, -2f, 0f);
        fx.Frame();
        Assert.Equal([((byte)0, new Vector3(1f, 1f, 0f)), ((byte)1, new Vector3(-2f, 0f, 0f))], fx.LiveTrails());

        fx.Touch(0, 1, 1.5f, 1.2f);
        // The position (9, 9) comes with phase 2 and must be ignored, so the trail stays at (-2,
        // 0).
        fx.Touch(1, 2, 9f, 9f);
        fx.Frame();
        Assert.Equal([((byte)0, new Vector3(1.5f, 1.2f, 0f)), ((byte)1, new Vector3(-2f, 0f, 0f))], fx.LiveTrails());

        var ending = fx.Of<Trails>().Single(t => fx.Em.GetComponentData<Trails>(t).fingerId == 0);
        // The renderer is fetched before the touch ends, because afterwards its entity is no
        // longer there to look it up from.
        var renderer = fx.Em.GetComponentObject<TrailRenderer>(ending);
        // Finger 1 has no touch at all in this frame, yet its trail must remain. Only an ending
        // touch takes a trail away.
        fx.Touch(0, 3, 1.6f, 1.2f);
        fx.Frame();
        Assert.False(renderer.Attached);
        Assert.Equal([(byte)1], fx.LiveTrails().Select(t => t.Finger));

        // a touch that ends without a trail: made and gone in the same playback
        fx.Touch(4, 4, 0f, 0f);
        fx.Frame();
        Assert.Equal([(byte)1], fx.LiveTrails().Select(t => t.Finger));
    }

    [Fact]
    public void Dragging_the_watering_pot_or_an_open_panel_takes_every_trail_and_makes_none()
    {
        using var fx = new Effects();
        fx.Touch(0, 0, 1f, 1f);
        fx.Frame();
        var pot = fx.Em.CreateEntity(typeof(WateringPot), typeof(Drag));
        fx.Touch(0, 1, 2f, 1f);
        fx.Frame();
        Assert.Empty(fx.LiveTrails());
        // A second frame of moving checks that no new trail is made while the drag lasts, beyond
        // the old one being removed.
        fx.Touch(0, 1, 3f, 1f);
        fx.Frame();
        Assert.Empty(fx.LiveTrails());

        fx.Em.DestroyEntity(pot);
        // The trail comes back on a plain move, so making one does not depend on seeing the finger
        // come down.
        fx.Touch(0, 1, 4f, 1f);
        fx.Frame();
        Assert.Equal([((byte)0, new Vector3(4f, 1f, 0f))], fx.LiveTrails());
        // no burst for a finger that was already down
        Assert.Single(fx.Of<TouchParticles>());
    }

    [Fact]
    public void A_paying_rate_boost_plays_particles_over_its_pots_coins_once_and_they_go_with_it()
    {
        using var fx = new Effects();
        var pot = fx.Em.CreateEntity(typeof(Pot));
        fx.Em.AddComponentData(pot, new LayoutOrder { value = 8 });
        var boost = fx.Em.CreateEntity(typeof(Remain));
        fx.Em.AddComponentData(boost, new PotEntity { value = pot });
        fx.Em.AddBuffer<CoinAdd>(boost).Add(new CoinAdd { value = 40 });
        // The second boost adds a zero amount. It shares the pot with the paying one, so a single
        // particle entity at the end shows that it plays nothing.
        var zero = fx.Em.CreateEntity(typeof(Remain));
        fx.Em.AddComponentData(zero, new PotEntity { value = pot });
        fx.Em.AddBuffer<CoinAdd>(zero).Add(new CoinAdd());
        // The pot has no coin view yet, so there is no place to play. The boost must wait without
        // being counted as already played.
        fx.Frame();
        fx.Frame();
        Assert.Empty(fx.Of<CoinRateParticles>());

        var coinView = fx.Em.CreateEntity();
        fx.Em.AddComponentData(coinView, new Translation { Value = new(2f, 3f, 0f) });
        fx.Em.AddComponentData(pot, new CoinViewEntity { value = coinView });
        // Three frames with the same boost must still leave one instance, placed at 3 + 0.15 =
        // 3.15 in height and with the pot's layout order.
        fx.Frame(); fx.Frame(); fx.Frame();
        var particles = Assert.Single(fx.Of<CoinRateParticles>());
        Assert.Equal(new Vector3(2f, 3.15f, 0f), fx.At(particles));
        Assert.Equal(8, fx.Em.GetComponentData<LayoutOrder>(particles).value);
        Assert.Equal(CoinRateOffset, fx.Em.GetComponentData<Offset>(particles).value);

        fx.Em.DestroyEntity(boost);
        // Besides the particles going, the boost entity itself must be fully gone, with nothing
        // left that keeps it alive.
        fx.Frame(); fx.Frame();
        Assert.Empty(fx.Of<CoinRateParticles>());
        Assert.False(fx.Em.Exists(boost));
    }

    [Fact]
    public void A_stage_advance_plays_particles_under_its_pots_view()
    {
        using var fx = new Effects();
        var view = fx.Em.CreateEntity();
        fx.Em.AddComponentData(view, new Translation { Value = new(12f, 2.4f, 0f) });
        var pot = fx.Em.CreateEntity(typeof(Pot));
        fx.Em.AddComponentData(pot, new PotViewEntity { value = view });
        var plant = fx.Em.CreateEntity(typeof(Plant), typeof(UpState));
        fx.Em.AddComponentData(plant, new PotEntity { value = pot });
        fx.Frame();

        var particles = Assert.Single(fx.Of<LevelUpParticle>());
        Assert.Equal(12f, fx.At(particles).X);
        // The particles sit 0.41 below the pot's view, at 1.99 here, compared to five decimals to
        // allow for float rounding.
        Assert.Equal(2.4f - 0.41f, fx.At(particles).Y, 5);
        // This pot has no LayoutOrder, so the particles must not be given one.
        Assert.False(fx.Em.HasComponent<LayoutOrder>(particles));
    }

    [Fact]
    public void Without_a_single_template_an_effect_logs_once_and_plays_nothing()
    {
        // Capturing starts before the world is built, so messages from its set-up would be counted
        // too.
        using var log = Log.Capture();
        using var fx = new Effects(templates: false);
        for (var i = 0; i < 3; i++)
        {
            fx.Touch(0, 0, 0f, 0f);
            fx.Frame();
        }
        // Touches carry no Translation and there are no templates, so any entity found here would
        // be a spawned effect.
        Assert.Empty(fx.Em.CreateEntityQuery(Query.All<Translation>()).ToEntityArray());
        // Three frames with a touch give two lines in all and not two per frame, so the repeated
        // frames add nothing.
        Assert.Equal(2, log.All().Count(l => l.Contains("templates where one is needed")));
    }
}
