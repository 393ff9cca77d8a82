namespace Ecs.Transforms;

/// <summary>Computes every <see cref="LocalToWorld"/> of the frame, parents before their children.</summary>
[UpdateInGroup(typeof(TransformSystemGroup))]
public sealed class LocalToWorldSystem : SystemBase
{
    WorldMatrices matrices = null!;

    protected override void OnCreate()
    {
        matrices = new WorldMatrices(EntityManager);
        foreach (var query in matrices.Queries) GetEntityQuery(query.Desc);
    }

    protected override void OnUpdate() => matrices.Update();
}
