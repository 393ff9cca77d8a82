namespace Ecs;

/// <summary>A handle to one set of component types, for creating entities of that shape.</summary>
public readonly struct EntityArchetype
{
    internal EntityArchetype(Archetype archetype) => Archetype = archetype;

    internal Archetype Archetype { get; }
    public bool Valid => Archetype != null;
    public ComponentType[] GetComponentTypes() => Archetype.types.Select(t => new ComponentType(t)).ToArray();
}
