/*
 * Tests that one-frame events, destroy tags and particle entities disappear at the right point of
 * a frame. Each test builds a TestWorld from the systems it names, prepares entities, then
 * advances it with Step and checks what is left. The probe systems run inside the frame and store
 * an entity count in Seen, because a count taken between steps cannot show what existed midway.
 * The fields that drive the raiser and the tagger must be set before the first Step.
 */
using Core.Components;
using Core.Systems;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Fixtures;
using Idle.Systems;
using CleanSystem = Core.Systems.CleanSystem;
using Platform.Particles;

namespace Game.Tests.Core
{
    public sealed class OneFrameTests
    {
        [Fact]
        public void Event_raised_in_the_game_presentation_is_seen_this_frame_and_gone_next()
        {
            using var w = new TestWorld(typeof(CleanSystem), typeof(Probes.RaiseEventSystem), typeof(Probes.LateFrameProbeSystem));
            // The raiser compares before it increments, so 0 raises the event in the first Step;
            // in the second it compares 1 and raises nothing.
            w.System<Probes.RaiseEventSystem>().RaiseOnFrame = 0;
            w.Step();
            // The probe runs after CleanSystem yet must still count 1: clean-up may not take
            // effect before late presentation has read the event.
            Assert.Equal(1, w.System<Probes.LateFrameProbeSystem>().Seen);
            w.Step();
            Assert.Equal(0, w.System<Probes.LateFrameProbeSystem>().Seen);
            Assert.Equal(0, w.Count<Frame>());
        }

        [Fact]
        public void Event_recorded_into_the_begin_initialization_buffer_lives_through_the_next_frame()
        {
            using var w = new TestWorld(typeof(CleanSystem), typeof(Probes.LateFrameProbeSystem));
            w.Step();
            // Recorded between two steps, so the commands wait for playback in the next Step. The
            // entity is addressed through the same buffer because it does not exist yet, hence the
            // count of 0 below.
            var buffer = w.World.GetExistingSystem<BeginInitializationEntityCommandBufferSystem>()!.CreateCommandBuffer();
            buffer.AddComponent<Frame>(buffer.CreateEntity());
            Assert.Equal(0, w.Count<Frame>());
            w.Step();
            Assert.Equal(1, w.System<Probes.LateFrameProbeSystem>().Seen);
            w.Step();
            Assert.Equal(0, w.System<Probes.LateFrameProbeSystem>().Seen);
        }

        [Fact]
        public void Destroy_takes_direct_children_at_the_end_of_initialization()
        {
            using var w = new TestWorld(typeof(DestroySystem), typeof(Probes.SimulationDestroyProbeSystem));
            var em = w.Em;
            var parent = em.CreateEntity(typeof(Destroy));
            // ToArray creates the three entities once; a lazy sequence would create new ones on
            // each enumeration, and the buffer and the assertions would refer to different
            // entities.
            var children = Enumerable.Range(0, 3).Select(_ => em.CreateEntity()).ToArray();
            var grandchild = em.CreateEntity();
            em.AddBuffer<Child>(parent).AddRange(children.Select(c => new Child { Value = c }).ToArray());
            // The grandchild is listed only under children[0], so its survival shows that
            // destruction goes one level down and does not recurse.
            em.AddBuffer<Child>(children[0]).Add(new Child { Value = grandchild });

            w.Step();
            Assert.Equal(0, w.System<Probes.SimulationDestroyProbeSystem>().Seen);
            Assert.False(em.Exists(parent));
            Assert.All(children, c => Assert.False(em.Exists(c)));
            Assert.True(em.Exists(grandchild));
        }

        [Fact]
        public void Destroy_tagged_after_initialization_waits_for_the_next_frame()
        {
            using var w = new TestWorld(typeof(DestroySystem), typeof(Probes.TagInSimulationSystem), typeof(Probes.PresentationDestroyProbeSystem));
            var target = w.Em.CreateEntity();
            w.System<Probes.TagInSimulationSystem>().Target = target;
            w.Step();
            // The tag arrives after DestroySystem has had its turn in this frame, so presentation
            // still counts 1.
            Assert.Equal(1, w.System<Probes.PresentationDestroyProbeSystem>().Seen);
            Assert.True(w.Em.Exists(target));
            w.Step();
            Assert.False(w.Em.Exists(target));
        }

        sealed class FakeEmitter(bool playing) : IParticleEmitter
        {
            public bool IsPlaying { get; set; } = playing;
            public List<(IParticleEmitter sub, int type, int properties, float probability)> Subs { get; } = new();
            public void Play(bool withChildren = true) => IsPlaying = true;
            public void Awake() { }
            public void Stop(bool withChildren = true) => IsPlaying = false;
            /// <summary>
            /// Appends each call without merging duplicates, so a repeated attachment shows up as a
            /// second entry.
            /// </summary>
            public void AddSubEmitter(IParticleEmitter emitter, int type, int properties, float emitProbability) =>
                Subs.Add((emitter, type, properties, emitProbability));
        }

        [Fact]
        public void Stopped_particles_are_destroyed_and_looping_ones_kept()
        {
            using var w = new TestWorld(typeof(DestroyParticleSystem));
            var em = w.Em;
            var idle = em.CreateEntity(typeof(ParticleSystem), typeof(DestroyOnStop));
            em.AddComponentObject(idle, new FakeEmitter(false));
            var playing = em.CreateEntity(typeof(ParticleSystem), typeof(DestroyOnStop));
            var emitter = new FakeEmitter(true);
            em.AddComponentObject(playing, emitter);
            // Has no DestroyOnStop and an emitter that is not playing: the missing tag, not the
            // emitter state, must keep it through both steps.
            var looping = em.CreateEntity(typeof(ParticleSystem));
            em.AddComponentObject(looping, new FakeEmitter(false));

            w.Step();
            Assert.False(em.Exists(idle));
            Assert.True(em.Exists(playing));
            emitter.IsPlaying = false;
            w.Step();
            Assert.False(em.Exists(playing));
            Assert.True(em.Exists(looping));
        }

        [Fact]
        public void Sub_emitter_is_attached_once()
        {
            using var w = new TestWorld(typeof(DestroyParticleSystem));
            var em = w.Em;
            var sub = em.CreateEntity(typeof(ParticleSystem));
            var subEmitter = new FakeEmitter(true);
            em.AddComponentObject(sub, subEmitter);
            var owner = em.CreateEntity(typeof(ParticleSystem));
            var ownerEmitter = new FakeEmitter(true);
            em.AddComponentObject(owner, ownerEmitter);
            em.AddComponentData(owner, new global::Core.ParticleSystems.Components.SubEmitter { value = sub, type = 2, properties = 5, emitProbability = 0.5f });

            w.Step(3);
            // Three steps must leave one entry. The cast gives both sequences the same tuple type;
            // FakeEmitter defines no equality, so instances are compared by reference.
            Assert.Equal([(subEmitter, 2, 5, 0.5f)], ownerEmitter.Subs.Select(s => ((FakeEmitter)s.sub, s.type, s.properties, s.probability)));
            Assert.False(em.HasComponent<global::Core.ParticleSystems.Components.SubEmitter>(owner));
        }
    }
}

namespace Game.Tests.Core.Probes
{
    [UpdateInGroup(typeof(PresentationIdleGroup))]
    public sealed class RaiseEventSystem : SystemBase
    {
        /// <summary>
        /// The frame counter starts at 0, so -1 raises nothing until a test sets this.
        /// </summary>
        public int RaiseOnFrame = -1;
        int frame;

        protected override void OnUpdate()
        {
            if (frame++ == RaiseOnFrame) EntityManager.CreateEntity(typeof(Frame));
        }
    }

    /// <summary>Runs in the framework's presentation group after the clean-up (its name sorts after it).</summary>
    [UpdateInGroup(typeof(CorePresentationSystemGroup)), UpdateAfter(typeof(CleanSystem)), AlwaysUpdateSystem]
    public sealed class LateFrameProbeSystem : SystemBase
    {
        /// <summary>
        /// Overwritten on each update, not summed; AlwaysUpdateSystem keeps updates coming when no
        /// Frame exists, so the value can return to 0.
        /// </summary>
        public int Seen;
        protected override void OnUpdate() => Seen = EntityManager.CreateEntityQuery(Query.All<Frame>()).CalculateEntityCount();
    }

    [AlwaysUpdateSystem]
    public sealed class SimulationDestroyProbeSystem : SystemBase
    {
        public int Seen;
        protected override void OnUpdate() => Seen = EntityManager.CreateEntityQuery(Query.All<Destroy>()).CalculateEntityCount();
    }

    [UpdateInGroup(typeof(PresentationSystemGroup)), AlwaysUpdateSystem]
    public sealed class PresentationDestroyProbeSystem : SystemBase
    {
        public int Seen;
        protected override void OnUpdate() => Seen = EntityManager.CreateEntityQuery(Query.All<Destroy>()).CalculateEntityCount();
    }

    [AlwaysUpdateSystem]
    public sealed class TagInSimulationSystem : SystemBase
    {
        public Entity Target;
        protected override void OnUpdate()
        {
            // Exists covers the frame in which the target has already been destroyed, and the tag
            // check avoids adding Destroy twice.
            if (EntityManager.Exists(Target) && !EntityManager.HasComponent<Destroy>(Target)) EntityManager.AddComponent<Destroy>(Target);
        }
    }
}
