namespace Ecs;

/// <summary>A plain-data component; a struct without fields is a tag.</summary>
public interface IComponentData;
