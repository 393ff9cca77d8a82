using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Platform.Scenes;

namespace Platform.Tests.Scenes;

internal struct Link : IComponentData
{
    public Entity Value;
}

/// <summary>Ids of the authorings in the order they converted.</summary>
internal struct ConversionLog : IBufferElementData
{
    public int Value;
}

internal sealed class LinkAuthoring : Authoring
{
    public SceneObject? Target { get; set; }

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new Link { Value = conversion.GetPrimaryEntity(Target) });
}

internal sealed class OrderAuthoring : Authoring
{
    public int Id { get; set; }

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.CreateEntityQuery(Query.All<ConversionLog>()).GetSingletonBuffer<ConversionLog>().Add(new ConversionLog { Value = Id });
}

/// <summary>Leaves a plain data entity, as the game's clean conversion does.</summary>
internal sealed class StripAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        dstManager.RemoveComponent<Translation>(entity);
        dstManager.RemoveComponent<Rotation>(entity);
        dstManager.RemoveComponent<LocalToWorld>(entity);
        dstManager.RemoveComponent<LinkedEntityGroup>(entity);
    }
}

/// <summary>Declares templates, makes each copy as a single entity and leaves nothing of its own.</summary>
internal sealed class TemplatesAuthoring : Authoring, IDeclareReferencedPrefabs
{
    public List<SceneObject> Prefabs { get; set; } = [];

    public void DeclareReferencedPrefabs(List<SceneObject> referencedPrefabs) => referencedPrefabs.AddRange(Prefabs);

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        foreach (var prefab in Prefabs) dstManager.RemoveComponent<LinkedEntityGroup>(conversion.GetPrimaryEntity(prefab));
        dstManager.DestroyEntity(entity);
    }
}

internal sealed class KeepColliderAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentObject(entity, SceneObject.GetPart<BoxCollider2D>()!);
}

internal sealed class FailingAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        throw new InvalidOperationException("no table for this object");
}

/// <summary>A service a scene may carry, for behaviours to find at creation.</summary>
internal sealed record GardenName(string Value);

/// <summary>Notes what it sees when it is created and how often it is updated.</summary>
internal sealed class Greeter : SceneComponent
{
    public string Greeting = "";

    public string? SeenGreeting { get; private set; }

    public string? SeenGarden { get; private set; }

    public int Updates { get; private set; }

    protected override void OnCreate()
    {
        SeenGreeting = Greeting;
        SeenGarden = Scene.Services.Find<GardenName>()?.Value;
    }

    protected override void OnUpdate() => Updates++;
}
