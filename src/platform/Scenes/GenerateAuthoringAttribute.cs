namespace Platform.Scenes;

/// <summary>
/// Gives the component an authoring of its own, generated beside it: <c>{Component}Authoring</c> in the
/// component's namespace, with the component's public fields, adding a tag as it is and data with the
/// authored field values. An authoring that does more than that is written by hand instead.
/// </summary>
[AttributeUsage(AttributeTargets.Struct, Inherited = false)]
public sealed class GenerateAuthoringAttribute : Attribute;
