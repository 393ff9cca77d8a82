namespace Ecs;

/// <summary>An element of an entity's dynamic buffer.</summary>
public interface IBufferElementData;
