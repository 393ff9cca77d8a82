namespace Ecs;

public sealed partial class EntityManager
{
    public ComponentType[] GetComponentTypes(Entity entity) =>
        ArchetypeOf(entity).types.Select(t => new ComponentType(t)).ToArray();

    /// <summary>Every entity in arrival order per archetype, templates, disabled entities and remains included.</summary>
    public Entity[] GetAllEntities()
    {
        var all = new List<Entity>(liveCount);
        foreach (var archetype in archetypes)
        {
            archetype.Compact();
            for (int r = 0; r < archetype.count; r++) all.Add(archetype.entities[r]);
        }
        return [.. all];
    }

    public void SetName(Entity entity, string name)
    {
        Locate(entity);
        names[entity.Index] = name;
    }

    public string GetName(Entity entity) => Exists(entity) && names.TryGetValue(entity.Index, out var n) ? n : "";

    /// <summary>Names the entity for messages: its name when it has one, else its index and version.</summary>
    public string Describe(Entity entity)
    {
        var name = GetName(entity);
        return name.Length > 0 ? $"{entity} \"{name}\"" : entity.ToString();
    }

    Exception MissingComponent(Entity entity, ComponentTypeInfo info) =>
        new ArgumentException($"{Describe(entity)} has no {info.FullName}.");
}
