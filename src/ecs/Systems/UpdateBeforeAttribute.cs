namespace Ecs;

/// <summary>The system runs before the named member of its own group.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class UpdateBeforeAttribute(Type systemType) : Attribute
{
    public Type SystemType { get; } = systemType;
}
