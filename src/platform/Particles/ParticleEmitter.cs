using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Particles;

/// <summary>
/// The particle companion of an entity: emits at <see cref="Position"/> while playing, particles live in
/// world units and fade and shrink over their lifetime. A system is playing while it emits or any of its
/// particles, children or sub-emitters is still alive; stopping ends the emission and lets the particles
/// already out live their course. In a scene file it is a part that its object's entity keeps.
/// </summary>
public sealed class ParticleEmitter : CompanionPart, IParticleEmitter, ICloneable
{
    List<Particle> particles = [];
    List<ParticleEmitter> children = [];
    List<SubEmitterLink> subEmitters = [];
    uint random;
    float cycleTime;
    float pending;
    bool emitting;
    bool started;

    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    /// <summary>Starts by itself at its first update unless played or stopped before.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public ValueRange StartLifetime { get; set; } = new(0.6f, 1f);

    public ValueRange StartSpeed { get; set; } = new(1f, 2f);

    public ValueRange StartSize { get; set; } = new(0.15f, 0.3f);

    public ValueRange StartSpin { get; set; } = 0f;

    /// <summary>Size at the end of a particle's life, as a share of its start size.</summary>
    public float EndSize { get; set; } = 0.2f;

    public Vector4 StartColor { get; set; } = Vector4.One;

    /// <summary>Tint at the end of a particle's life; the tint moves linearly from white to it.</summary>
    public Vector4 EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    public Vector3 Gravity { get; set; }

    /// <summary>Share of the speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Centre direction of emission in the x-y plane.</summary>
    public Vector2 Direction { get; set; } = Vector2.UnitY;

    /// <summary>Full spread around <see cref="Direction"/>, degrees; 360 sprays all round.</summary>
    public float Spread { get; set; } = 60f;

    /// <summary>Particles start anywhere inside this circle around the emitter.</summary>
    public float ShapeRadius { get; set; }

    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int Burst { get; set; }

    public int MaxParticles { get; set; } = 500;

    public Sprite? Sprite { get; set; }

    public DrawLayer Layer { get; set; } = DrawLayer.World;

    public int SortingOrder { get; set; }

    public uint Seed { get; set; } = 0x9E3779B9u;

    /// <summary>The emitter's world position; the entity's owner sets it every frame.</summary>
    public Vector3 Position { get; set; }

    public bool IsEmitting => emitting;

    public bool IsPlaying => emitting || particles.Count > 0 || children.Exists(c => c.IsPlaying) || subEmitters.Exists(s => s.System.IsPlaying);

    public int ParticleCount => particles.Count;

    public IReadOnlyList<Particle> Particles => particles;

    /// <summary>Systems played, stopped, updated and drawn together with this one.</summary>
    public IReadOnlyList<ParticleEmitter> Children => children;

    /// <summary>The system this one is a child or a sub-emitter of; such a system is updated and drawn through it.</summary>
    public ParticleEmitter? Parent { get; private set; }

    public void AddChild(ParticleEmitter child)
    {
        Adopt(child);
        children.Add(child);
    }

    void Adopt(ParticleEmitter system)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == system)
                throw new ArgumentException("an emitter cannot be its own child or sub-emitter", nameof(system));
        }
        if (system.Parent is not null)
            throw new ArgumentException("the emitter already belongs to another one", nameof(system));
        system.Parent = this;
    }

    public IReadOnlyList<SubEmitterLink> SubEmitters => subEmitters;

    /// <summary>The sub-emitter list as authored; the game links the systems the entries feed.</summary>
    public List<SubEmitterEntry> SubEmitterEntries { get; set; } = [];

    /// <summary>A child of this system that becomes its sub-emitter stops being a child.</summary>
    public void AddSubEmitter(ParticleEmitter system, SubEmitterType type, SubEmitterProperties properties, float emitProbability)
    {
        if (system.Parent == this && children.Remove(system))
            system.Parent = null;
        Adopt(system);
        system.PlayOnAwake = false;
        system.Stop(false);
        subEmitters.Add(new SubEmitterLink(system, type, properties, emitProbability));
    }

    /// <summary>The scene files' numbering of the trigger kind and the inherited properties.</summary>
    public void AddSubEmitter(IParticleEmitter emitter, int type, int properties, float emitProbability)
    {
        if (emitter is not ParticleEmitter system)
            throw new ArgumentException($"a sub-emitter must be a {nameof(ParticleEmitter)}, not {emitter.GetType().Name}", nameof(emitter));
        AddSubEmitter(system, (SubEmitterType)type, (SubEmitterProperties)properties, emitProbability);
    }

    /// <summary>
    /// A system placed in the world, active, plays at once where its entity stands when it plays on awake,
    /// so that it counts as playing before its first update; templates and inactive objects stay asleep.
    /// </summary>
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        base.Convert(entity, dstManager, conversion);
        if (!PlayOnAwake || started || dstManager.HasComponent<Prefab>(entity) || dstManager.HasComponent<Disabled>(entity))
            return;
        if (dstManager.HasComponent<LocalToWorld>(entity))
            Position = dstManager.GetComponentData<LocalToWorld>(entity).Position;
        Play(false);
    }

    public void Play(bool withChildren = true)
    {
        started = true;
        if (!emitting)
        {
            emitting = true;
            cycleTime = 0f;
            pending = 0f;
            random = Seed == 0 ? 1u : Seed;
            EmitCount(Burst);
        }
        if (withChildren)
            children.ForEach(c => c.Play(true));
    }

    public void Stop(bool withChildren = true)
    {
        started = true;
        emitting = false;
        if (withChildren)
            children.ForEach(c => c.Stop(true));
    }

    /// <summary>Removes the live particles at once.</summary>
    public void Clear(bool withChildren = true)
    {
        particles.Clear();
        if (withChildren)
            children.ForEach(c => c.Clear(true));
    }

    /// <summary>Starts a play-on-awake system that has not run yet (a fresh copy of a template).</summary>
    public void Awake()
    {
        if (!started && PlayOnAwake)
            Play(false);
    }

    public void Update(float deltaTime)
    {
        Awake();
        started = true;
        if (emitting)
            Emit(deltaTime);
        Age(deltaTime);
        foreach (var child in children)
            child.Update(deltaTime);
        foreach (var sub in subEmitters)
            sub.System.Update(deltaTime);
    }

    void Emit(float deltaTime)
    {
        cycleTime += deltaTime;
        var end = cycleTime >= Duration;
        var emitTime = end ? deltaTime - (cycleTime - Duration) : deltaTime;
        pending += EmissionRate * MathF.Max(0f, emitTime);
        var count = (int)pending;
        pending -= count;
        EmitCount(count);
        if (!end)
            return;
        if (Loop && Duration > 0f)
        {
            cycleTime %= Duration;
            EmitCount(Burst);
        }
        else
        {
            emitting = false;
        }
    }

    void EmitCount(int count)
    {
        for (var i = 0; i < count; i++)
            Spawn(Position, null, SubEmitterProperties.InheritNothing);
    }

    void Spawn(Vector3 at, Particle? parent, SubEmitterProperties inherit)
    {
        if (particles.Count >= MaxParticles)
            return;
        var angle = MathF.Atan2(Direction.Y, Direction.X) + (Next() - 0.5f) * Spread * (MathF.PI / 180f);
        var speed = StartSpeed.Pick(Next());
        var offsetAngle = Next() * MathF.Tau;
        var offset = MathF.Sqrt(Next()) * ShapeRadius;
        var particle = new Particle
        {
            Position = at + new Vector3(MathF.Cos(offsetAngle) * offset, MathF.Sin(offsetAngle) * offset, 0f),
            Velocity = new Vector3(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed, 0f),
            Lifetime = StartLifetime.Pick(Next()),
            Size = StartSize.Pick(Next()),
            Spin = StartSpin.Pick(Next()),
            Rotation = Next() * 360f,
            Tint = StartColor,
        };
        if (parent is { } p)
        {
            if (inherit.HasFlag(SubEmitterProperties.InheritColor)) particle.Tint *= p.Tint;
            if (inherit.HasFlag(SubEmitterProperties.InheritSize)) particle.Size *= p.Size;
            if (inherit.HasFlag(SubEmitterProperties.InheritRotation)) particle.Rotation = p.Rotation;
            if (inherit.HasFlag(SubEmitterProperties.InheritLifetime)) particle.Lifetime = p.Lifetime;
        }
        particles.Add(particle);
        FireSubEmitters(SubEmitterType.Birth, particle);
    }

    void Age(float deltaTime)
    {
        var keep = 1f - Math.Clamp(Drag * deltaTime, 0f, 1f);
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles.RemoveAt(i);
                FireSubEmitters(SubEmitterType.Death, p);
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * deltaTime) * keep;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.Spin * deltaTime;
            particles[i] = p;
        }
    }

    void FireSubEmitters(SubEmitterType type, Particle particle)
    {
        foreach (var sub in subEmitters)
        {
            if (sub.Type != type || Next() >= sub.EmitProbability)
                continue;
            sub.System.EmitFrom(particle, sub.Properties);
        }
    }

    void EmitFrom(Particle parent, SubEmitterProperties inherit)
    {
        for (var i = 0; i < Math.Max(1, Burst); i++)
            Spawn(parent.Position, parent, inherit);
    }

    public void AppendTo(DrawList list)
    {
        var sprite = Sprite ?? ParticleSprites.SoftDot;
        foreach (var p in particles)
        {
            var t = p.Progress;
            var size = p.Size * (1f + (EndSize - 1f) * t);
            var tint = p.Tint * Vector4.Lerp(Vector4.One, EndColor, t);
            var transform = Matrix4x4.CreateRotationZ(p.Rotation * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(p.Position);
            list.AddSprite(Layer, SortingOrder, new SpriteQuad(transform, sprite, new Vector2(size), new Vector2(0.5f), tint));
        }
        foreach (var child in children)
            child.AppendTo(list);
        foreach (var sub in subEmitters)
            sub.System.AppendTo(list);
    }

    float Next()
    {
        if (random == 0)
            random = Seed == 0 ? 1u : Seed;
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / (1 << 24));
    }

    /// <summary>A copy of the settings, not playing, without particles, children or sub-emitters: an instance's links are its owner's to make.</summary>
    public ParticleEmitter Clone() => Fresh((ParticleEmitter)MemberwiseClone());

    object ICloneable.Clone() => Clone();

    /// <summary>A template's copy starts as a clone does.</summary>
    internal override ScenePart CopyFor(SceneObject copyOwner) => Fresh((ParticleEmitter)base.CopyFor(copyOwner));

    static ParticleEmitter Fresh(ParticleEmitter copy)
    {
        copy.particles = [];
        copy.children = [];
        copy.subEmitters = [];
        copy.SubEmitterEntries = [.. copy.SubEmitterEntries];
        copy.emitting = false;
        copy.started = false;
        copy.random = 0;
        copy.Parent = null;
        return copy;
    }
}
