/*
 * Defines the shared test types: field-less tags, and integer records that compare by value.
 */
namespace Ecs.Tests.Systems;

internal struct Marked : IComponentData;

internal struct Unused : IComponentData;

internal record struct Counter(int Value) : IComponentData;

internal record struct Item(int Value) : IBufferElementData;
