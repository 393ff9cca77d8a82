namespace Ecs.Transforms;

/// <summary>Brings child lists and orphans up to date before world matrices are computed.</summary>
[UpdateInGroup(typeof(TransformSystemGroup)), UpdateBefore(typeof(LocalToWorldSystem))]
public sealed class ParentSystem : SystemBase
{
    protected override void OnCreate()
    {
        foreach (var desc in TransformHierarchy.Queries) GetEntityQuery(desc);
    }

    protected override void OnUpdate() => TransformHierarchy.Update(EntityManager);
}
