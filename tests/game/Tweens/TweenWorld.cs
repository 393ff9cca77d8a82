using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Fixtures;

namespace Game.Tests.Tweens;

/// <summary>A world with just the named systems, whose frames last as many seconds as each case asks.</summary>
internal sealed class TweenWorld : IDisposable
{
    readonly TestWorld world;

    public TweenWorld(params Type[] systems)
    {
        world = new TestWorld("tweens", 10f, systems);
        // The world clock hands its first frame the target frame period; spend that frame before any entity exists.
        world.Step(1, 0);
    }

    public World World => world.World;

    public EntityManager Em => World.EntityManager;

    /// <summary>Frames finished since the entities of a case were made.</summary>
    public int Frame => world.Frame - 1;

    public void Step(float seconds) => world.Step(1, seconds);

    public void Step(int frames, float seconds) => world.Step(frames, seconds);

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

    public T System<T>() where T : ComponentSystemBase => world.System<T>();

    public T Get<T>(Entity entity) where T : unmanaged, IComponentData => Em.GetComponentData<T>(entity);

    public Vector3 Scale(Entity entity) => Get<NonUniformScale>(entity).Value;

    public Vector3 Position(Entity entity) => Get<Translation>(entity).Value;

    public Quaternion Turn(Entity entity) => Get<Rotation>(entity).Value;

    /// <summary>A lookup made by one of the world's systems, as a job would receive it.</summary>
    public ComponentDataFromEntity<T> Lookup<T>() where T : unmanaged, IComponentData =>
        World.GetExistingSystem<SimulationSystemGroup>()!.GetComponentDataFromEntity<T>(isReadOnly: true);

    public BufferFromEntity<T> Buffers<T>() where T : unmanaged, IBufferElementData =>
        World.GetExistingSystem<SimulationSystemGroup>()!.GetBufferFromEntity<T>(isReadOnly: true);

    public void Dispose() => world.Dispose();
}
