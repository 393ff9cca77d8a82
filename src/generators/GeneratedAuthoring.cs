using System;
using Microsoft.CodeAnalysis;

namespace Garden.Generators;

/// <summary>
/// What one marked component yields: the authoring's source, or why there is none. Compared by value, so the
/// compiler reuses the output while the component's declaration is unchanged; a refusal also compares where
/// it points, so its error follows the declaration.
/// </summary>
internal sealed class GeneratedAuthoring(string component, string hintName, string? source, string? problem, Location location)
    : IEquatable<GeneratedAuthoring>
{
    public string Component { get; } = component;
    public string HintName { get; } = hintName;
    public string? Source { get; } = source;
    public string? Problem { get; } = problem;
    public Location Location { get; } = location;

    public bool Equals(GeneratedAuthoring? other) =>
        other is not null && Component == other.Component && Source == other.Source && Problem == other.Problem
        && (Problem is null || Location.Equals(other.Location));

    public override bool Equals(object? obj) => Equals(obj as GeneratedAuthoring);

    public override int GetHashCode() => (Component, Source, Problem).GetHashCode();
}
