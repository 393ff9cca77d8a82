namespace Ecs;

/// <summary>
/// Puts the component in the write group of <see cref="TargetType"/>: a query that asks for write-group
/// filtering on the target skips entities carrying a member it does not name itself.
/// </summary>
[AttributeUsage(AttributeTargets.Struct, AllowMultiple = true)]
public sealed class WriteGroupAttribute(Type targetType) : Attribute
{
    public Type TargetType { get; } = targetType;
}
