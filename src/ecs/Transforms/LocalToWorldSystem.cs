namespace Ecs.Transforms;

/// <summary>Computes every <see cref="LocalToWorld"/> of the frame, parents before their children.</summary>
[UpdateInGroup(typeof(TransformSystemGroup))]
public sealed class LocalToWorldSystem : SystemBase
{
    protected override void OnCreate()
    {
        foreach (var desc in WorldMatrices.Queries) GetEntityQuery(desc);
    }

    protected override void OnUpdate() => WorldMatrices.Update(EntityManager);
}
