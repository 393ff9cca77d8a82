/*
 * Tests how pouring, refilling and drying are shown through tweens, particles and sound requests.
 * Four systems run together in one TestWorld, while the tests play the part of input and
 * simulation by adding and removing components such as Drag, Drop, Water and Dry, then step and
 * read the outcome. The constructor sets up the watering pot, its sprite, the pour circle and two
 * counting emitters; xUnit creates a new instance for every test case, so the counts start at
 * zero. Extra steps after a change show that an effect starts once per change, not once per frame.
 */
using System.Numerics;
using Core.Audios.Components;
using Core.Components;
using Core.Touchs.Components;
using Ecs.Transforms;
using Ecs;
using Game.Tests.Fixtures;
using Idle.FX.Components;
using Idle.Plants.Components;
using Idle.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Idle.WetPour.Systems;
using Platform.Input;
using Platform.Particles;
using Tweens.Components;
using Tweens.Utils;
using Audio = Idle.Scriptables.Audio;

namespace Game.Tests.WetPour;

public sealed class PourPresentationTests : IDisposable
{
    /// <summary>
    /// The start value matches no position used here, so the drag test can tell that the slide
    /// keeps the template's fields and replaces only EndValue.
    /// </summary>
    static readonly MoveTo SlideTemplate = new() { Duration = 0.1f, AnimationCurve = AnimationCurveEnum.Sinerp, StartValue = new(9, 9, 9) };
    static readonly Vector3 Rest = new(0.1f, 0.2f, 0f);

    readonly TestWorld world = new(typeof(PresentPourSystem), typeof(PourStateSystem), typeof(PresentWateringPotFillSystem), typeof(PresentDrySystem));
    /// <summary>
    /// Two separate counters, so a test can tell which effect was played or stopped.
    /// </summary>
    readonly FakeEmitter pourParticles = new(), refillParticles = new();
    readonly Entity pot, sprite;

    public PourPresentationTests()
    {
        var em = world.Em;
        pot = em.CreateEntity(typeof(WateringPot), typeof(Draggable));
        em.AddComponentData(pot, new ParticlesEntity { value = Emitter(pourParticles) });
        em.AddComponentData(pot, new ParticlesEntity2 { value = Emitter(refillParticles) });
        sprite = em.CreateEntity();
        em.AddComponentData(sprite, new WateringPotSprite { moveTo = SlideTemplate });
        // Pin holds the way home: its duration and end are kept for the return move, and the start
        // is filled in at the drop.
        em.AddComponentData(sprite, new Pin { moveTo = new MoveTo { Duration = 0.35f, EndValue = Rest } });
        em.AddComponentData(sprite, new Translation { Value = new Vector3(0.5f, 0.25f, 0f) });
        // The circle has a world matrix and no Translation, so the spout's position has to be read
        // from LocalToWorld.
        var circle = em.CreateEntity(typeof(PourCircle));
        em.AddComponentData(circle, new LocalToWorld { Value = Matrix4x4.CreateTranslation(1.5f, 3f, 0f) });
    }

    public void Dispose() => world.Dispose();

    T Get<T>(Entity entity) where T : unmanaged, IComponentData => world.Em.GetComponentData<T>(entity);

    /// <summary>
    /// The pot's particle components hold entities, not emitters, so the fake is attached to an
    /// entity of its own.
    /// </summary>
    Entity Emitter(FakeEmitter emitter)
    {
        var entity = world.Em.CreateEntity();
        world.Em.AddComponentObject(entity, emitter);
        return entity;
    }

    /// <summary>
    /// The touch is added before Drag because the slide's target is worked out from the finger
    /// position it holds.
    /// </summary>
    void StartDrag(Vector2 finger)
    {
        world.Em.AddComponentData(pot, new Touch { position = finger, phase = (byte)TouchPhase.Moved });
        world.Em.AddComponent<Drag>(pot);
    }

    /// <summary>
    /// The touch stays on the pot; only the mark changes from Drag to Drop.
    /// </summary>
    void DropNow()
    {
        world.Em.RemoveComponent<Drag>(pot);
        world.Em.AddComponent<Drop>(pot);
    }

    /// <summary>
    /// Counts the request entities of one kind for one clip. Requests from earlier steps are still
    /// there, so a sound asked for again in a later frame would raise the number.
    /// </summary>
    int Requests<TKind>(Audio clip) =>
        world.Em.CreateEntityQuery(Query.All<TKind, Clip>()).ToComponentDataArray<Clip>().Count(c => c.id == (byte)clip);

    [Fact]
    public void A_drag_start_tilts_the_sprite_slides_the_spout_under_the_finger_and_starts_the_pour_once()
    {
        // Finger (2, 2.5) minus spout (1.5, 3) is (0.5, -0.5). Added to the sprite's place (0.5,
        // 0.25), that gives the slide's end (1, -0.25) expected below.
        StartDrag(new Vector2(2f, 2.5f));
        world.Step();
        world.Step(3);

        var turn = Get<RotateTo>(sprite);
        Assert.Equal((0f, 0.1f, AnimationCurveEnum.Hermite, Vector3.Zero, new Vector3(0, 0, 1.4959966f)),
            (turn.Delay, turn.Duration, turn.AnimationCurve, turn.StartValue, turn.EndValue));
        // The sprite moves by the offset between the spout (1.5, 3) and the finger (2, 2.5); the rest is as authored.
        Assert.Equal(SlideTemplate with { EndValue = new Vector3(1f, -0.25f, 0f) }, Get<MoveTo>(sprite));
        Assert.Equal((1, 0), (pourParticles.Plays, pourParticles.Stops));
        Assert.Equal(1, Requests<Play>(Audio.Pour));
        // Together with the line above, this shows that the single pour request is also the
        // looping one.
        Assert.Equal(1, world.Em.CreateEntityQuery(Query.All<Play, Loop, Clip>()).ToComponentDataArray<Clip>().Count(c => c.id == (byte)Audio.Pour));
    }

    [Fact]
    public void A_drop_tilts_back_sends_the_sprite_home_from_where_it_stands_and_stops_the_pour_once()
    {
        StartDrag(new Vector2(2f, 2.5f));
        world.Step(2);
        // The sprite is put at the end of its slide by hand, so the return move has to start from
        // there and not from the place set in the constructor.
        world.Em.SetComponentData(sprite, new Translation { Value = new Vector3(1f, -0.25f, 0f) });
        DropNow();
        world.Step();
        world.Step(3);

        var turn = Get<RotateTo>(sprite);
        // The start angle is the end angle of the drag test, so the two numbers must change
        // together.
        Assert.Equal((0.05f, 0.25f, new Vector3(0, 0, 1.4959966f), Vector3.Zero), (turn.Delay, turn.Duration, turn.StartValue, turn.EndValue));
        Assert.Equal(new MoveTo { Duration = 0.35f, StartValue = new Vector3(1f, -0.25f, 0f), EndValue = Rest }, Get<MoveTo>(sprite));
        Assert.Equal((1, 1), (pourParticles.Plays, pourParticles.Stops));
        Assert.Equal((1, 1), (Requests<Play>(Audio.Pour), Requests<Stop>(Audio.Pour)));
    }

    [Fact]
    public void A_drag_on_an_empty_tank_shows_the_start_and_then_the_drop_in_the_next_frame()
    {
        StartDrag(new Vector2(2f, 2.5f));
        // The drag lasts a single step, and the pour must still be shown to start before the drop
        // ends it.
        world.Step();
        Assert.Equal((1, 0), (pourParticles.Plays, pourParticles.Stops));
        // The pour's empty-tank drop arrives at the next simulation phase.
        DropNow();
        world.Step();
        Assert.Equal((1, 1), (pourParticles.Plays, pourParticles.Stops));
    }

    [Theory]
    [InlineData(typeof(Full))]
    [InlineData(typeof(Pour))]
    public void The_refill_effect_runs_while_the_tank_is_neither_full_nor_poured_from(Type ending)
    {
        // The tank is an entity apart from the watering pot and has neither Full nor Pour, which
        // is the state in which the refill effect runs.
        var tank = world.Em.CreateEntity();
        world.Em.AddComponentData(tank, new Water { value = 1f });
        world.Step();
        world.Step();
        // FillState marks a tank whose effect is running. It keeps the second step from starting
        // the effect again, and it must go when the effect stops.
        Assert.True(world.Em.HasComponent<FillState>(tank));
        Assert.Equal((1, 0, 1), (refillParticles.Plays, refillParticles.Stops, Requests<Play>(Audio.Fill)));

        world.Em.AddComponent(tank, (ComponentType)ending);
        world.Step();
        world.Step();
        Assert.False(world.Em.HasComponent<FillState>(tank));
        Assert.Equal((1, 1, 1), (refillParticles.Plays, refillParticles.Stops, Requests<Stop>(Audio.Fill)));

        // Drawn from and refilling again: the effect returns once the draw ends, unless the tank is full.
        world.Em.RemoveComponent(tank, (ComponentType)ending);
        // With the ending mark gone, the tank is back in its first state, so plays rise to 2 while
        // stops stay at 1.
        world.Step(2);
        Assert.Equal((2, 1), (refillParticles.Plays, refillParticles.Stops));
    }

    /// <summary>
    /// The two rest scales differ, so a mix-up between the bar base and a wet bar would show in the
    /// comparisons.
    /// </summary>
    static readonly Vector3 BaseRest = new(1.2f, 0.3f, 1f), BarRest = new(1f, 0.2f, 1f);

    (Entity Pot, Entity View, Entity Base, Entity Early, Entity Late) DryPot(bool withView = true)
    {
        // Builds the chain from pot to plant to view to parts that the pulse depends on. With
        // withView false, the view and its parts exist but the plant does not link to them yet.
        var em = world.Em;
        // This local hides the field of the same name: it is a dry plant pot, not the watering
        // pot.
        var pot = em.CreateEntity(typeof(Dry));
        em.AddComponentData(pot, new Wet { value = 0 });
        var plant = em.CreateEntity(typeof(Plant));
        em.AddComponentData(pot, new PlantEntity { value = plant });
        var view = em.CreateEntity();
        var barBase = Part(view, BaseRest, wetBar: false);
        var early = Part(view, BarRest, wetBar: true);
        Part(view, Vector3.One, wetBar: false);
        var late = Part(view, BarRest, wetBar: true);
        em.AddComponentData(view, new WetBarBase { value = barBase });
        if (withView) em.AddComponentData(plant, new PlantViewEntity { value = view });
        return (pot, view, barBase, early, late);

        // Appends the part to the parent's Child buffer, creating the buffer for the first one.
        // The order of calls is therefore the order of children, and it decides which wet bar
        // counts as the last.
        Entity Part(Entity parent, Vector3 rest, bool wetBar)
        {
            var part = em.CreateEntity();
            em.AddComponentData(part, new OriginScale { value = rest });
            em.AddComponentData(part, new NonUniformScale { Value = rest });
            if (wetBar) em.AddComponent<WetBar>(part);
            (em.HasComponent<Child>(parent) ? em.GetBuffer<Child>(parent) : em.AddBuffer<Child>(parent)).Add(new Child { Value = part });
            return part;
        }
    }

    /// <summary>
    /// The pulse's far end is a tenth wider and a fifth taller, with z unchanged: BarRest (1, 0.2,
    /// 1) swells to (1.1, 0.24, 1).
    /// </summary>
    static ScaleTo3 Swell(Vector3 o) => new()
    {
        Duration = 1f, LoopAnimation = true, hover = true, StartValue = o, EndValue = new Vector3(o.X * 1.1f, o.Y * 1.2f, o.Z),
    };

    [Fact]
    public void A_dry_pot_pulses_its_bar_base_and_only_the_last_wet_bar_and_settles_from_where_the_pulse_stood()
    {
        var (pot, _, barBase, early, late) = DryPot();
        world.Step();
        world.Step();

        Assert.True(world.Em.HasComponent<DryState>(pot));
        Assert.Equal((Swell(BaseRest), Swell(BarRest)), (Get<ScaleTo3>(barBase), Get<ScaleTo3>(late)));
        // The earlier wet bar gets no tween at all, although it has the same tag and rest scale as
        // the last one.
        Assert.False(world.Em.HasComponent<ScaleTo3>(early));

        var midPulse = new Vector3(1.05f, 0.22f, 1f);
        // Writes a scale between rest and full swell, so the settling tween can be seen to start
        // from the current scale while it ends at the stored rest scale.
        world.Em.SetComponentData(late, new NonUniformScale { Value = midPulse });
        world.Em.RemoveComponent<Dry>(pot);
        world.Step();
        world.Step();

        Assert.False(world.Em.HasComponent<DryState>(pot));
        // The fields not named here are at their defaults, so the settling tween must also have
        // dropped the loop and hover flags of the pulse.
        Assert.Equal(new ScaleTo3 { Duration = 0.5f, StartValue = midPulse, EndValue = BarRest }, Get<ScaleTo3>(late));
        // The bar base was never moved off its rest scale, so its settling tween starts and ends
        // at the same value.
        Assert.Equal(new ScaleTo3 { Duration = 0.5f, StartValue = BaseRest, EndValue = BaseRest }, Get<ScaleTo3>(barBase));
    }

    [Fact]
    public void A_dry_pot_whose_plant_has_no_view_yet_pulses_once_the_view_is_linked()
    {
        var (pot, view, _, _, late) = DryPot(withView: false);
        world.Step(3);
        // DryState must wait for the view. If it were set now, the pot would count as already
        // pulsing and the later link would start nothing.
        Assert.False(world.Em.HasComponent<DryState>(pot));

        var plant = Get<PlantEntity>(pot).value;
        world.Em.AddComponentData(plant, new PlantViewEntity { value = view });
        world.Step(2);
        Assert.True(world.Em.HasComponent<DryState>(pot));
        Assert.Equal(Swell(BarRest), Get<ScaleTo3>(late));
    }

    /// <summary>
    /// Counts calls and does nothing else. IsPlaying follows from the counts: 2 plays and 1 stop
    /// mean running, equal numbers mean stopped.
    /// </summary>
    sealed class FakeEmitter : IParticleEmitter
    {
        public int Plays, Stops;
        public bool IsPlaying => Plays > Stops;
        public void Play(bool withChildren = true) => Plays++;
        public void Awake() { }
        public void Stop(bool withChildren = true) => Stops++;
        public void AddSubEmitter(IParticleEmitter emitter, int type, int properties, float emitProbability) { }
    }
}
