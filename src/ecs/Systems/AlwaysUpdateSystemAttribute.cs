namespace Ecs;

/// <summary>The system updates in every frame while enabled, whether or not its queries match anything.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class AlwaysUpdateSystemAttribute : Attribute;
