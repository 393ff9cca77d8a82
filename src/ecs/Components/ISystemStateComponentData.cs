namespace Ecs;

/// <summary>Outlives the entity's destruction (the entity lingers until it is removed) and is not copied on instantiate.</summary>
public interface ISystemStateComponentData : IComponentData;
