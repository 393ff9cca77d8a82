namespace Ecs.Transforms;

/// <summary>Brings child lists and orphans up to date before world matrices are computed.</summary>
[UpdateInGroup(typeof(TransformSystemGroup)), UpdateBefore(typeof(LocalToWorldSystem))]
public sealed class ParentSystem : SystemBase
{
    TransformHierarchy hierarchy = null!;

    protected override void OnCreate()
    {
        hierarchy = new TransformHierarchy(EntityManager);
        foreach (var query in hierarchy.Queries) GetEntityQuery(query.Desc);
    }

    protected override void OnUpdate() => hierarchy.Update();
}
