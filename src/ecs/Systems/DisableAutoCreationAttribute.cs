namespace Ecs;

/// <summary>World set-up from assemblies skips the system: it never runs and takes no part in ordering.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class DisableAutoCreationAttribute : Attribute;
