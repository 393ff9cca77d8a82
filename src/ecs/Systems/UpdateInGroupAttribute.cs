namespace Ecs;

/// <summary>Places a system in a group; a system without one belongs to <see cref="SimulationSystemGroup"/>.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class UpdateInGroupAttribute(Type groupType) : Attribute
{
    public Type GroupType { get; } = groupType;

    /// <summary>Runs before the group's other members, whatever their names.</summary>
    public bool OrderFirst { get; set; }

    /// <summary>Runs after the group's other members, whatever their names.</summary>
    public bool OrderLast { get; set; }
}
