namespace Ecs;

/// <summary>A buffer element with system-state lifetime.</summary>
public interface ISystemStateBufferElementData : IBufferElementData;
