using System.Numerics;
using Ecs;
using Ecs.Transforms;

namespace Game.Tests.Tweens;

/// <summary>A world with just the named systems, whose frames last as many seconds as each case asks.</summary>
internal sealed class TweenWorld : IDisposable
{
    double now;

    public TweenWorld(params Type[] systems)
    {
        World = new World("tweens") { TimeSource = () => now, MaximumDeltaTime = 10f };
        World.CreateSystems(systems);
        // The world clock hands its first frame the target frame period; spend that frame before any entity exists.
        World.Update();
    }

    public World World { get; }

    public EntityManager Em => World.EntityManager;

    /// <summary>Frames finished since the entities of a case were made.</summary>
    public int Frame { get; private set; }

    public void Step(float seconds)
    {
        now += seconds;
        World.Update();
        Frame++;
    }

    public void Step(int frames, float seconds)
    {
        for (int i = 0; i < frames; i++) Step(seconds);
    }

    /// <summary>An entity at the origin with unit rotation and scale, carrying the given tween.</summary>
    public Entity Spawn<T>(T tween) where T : unmanaged, IComponentData
    {
        var entity = Spawn();
        Em.AddComponentData(entity, tween);
        return entity;
    }

    public Entity Spawn()
    {
        var entity = Em.CreateEntity(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(LocalToWorld));
        Em.SetComponentData(entity, new Rotation { Value = Quaternion.Identity });
        Em.SetComponentData(entity, new NonUniformScale { Value = Vector3.One });
        Em.SetComponentData(entity, new LocalToWorld { Value = Matrix4x4.Identity });
        return entity;
    }

    public T System<T>() where T : ComponentSystemBase => World.GetExistingSystem<T>()!;

    public T Get<T>(Entity entity) where T : unmanaged, IComponentData => Em.GetComponentData<T>(entity);

    public Vector3 Scale(Entity entity) => Get<NonUniformScale>(entity).Value;

    public Vector3 Position(Entity entity) => Get<Translation>(entity).Value;

    public Quaternion Turn(Entity entity) => Get<Rotation>(entity).Value;

    /// <summary>A lookup made by one of the world's systems, as a job would receive it.</summary>
    public ComponentDataFromEntity<T> Lookup<T>() where T : unmanaged, IComponentData =>
        World.GetExistingSystem<SimulationSystemGroup>()!.GetComponentDataFromEntity<T>(isReadOnly: true);

    public BufferFromEntity<T> Buffers<T>() where T : unmanaged, IBufferElementData =>
        World.GetExistingSystem<SimulationSystemGroup>()!.GetBufferFromEntity<T>(isReadOnly: true);

    public void Dispose() => World.Dispose();
}
