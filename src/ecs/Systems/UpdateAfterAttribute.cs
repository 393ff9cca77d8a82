namespace Ecs;

/// <summary>The system runs after the named member of its own group.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class UpdateAfterAttribute(Type systemType) : Attribute
{
    public Type SystemType { get; } = systemType;
}
