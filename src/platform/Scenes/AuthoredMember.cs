using System.Reflection;

namespace Platform.Scenes;

/// <summary>One settable member of an authored type, with what its declaration says about null.</summary>
internal sealed record AuthoredMember(string Name, Type Type, NullabilityInfo Nullability, Action<object?, object?> Set);
