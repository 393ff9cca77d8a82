using Ecs;
using Ecs.Transforms;

namespace Core;

/// <summary>One-call recordings of common structural changes into a command buffer; nothing reaches the world before playback.</summary>
public static class C
{
    public static Entity CreateEntity<TWriter, T>(TWriter writer, T t)
        where TWriter : IEntityWriter where T : unmanaged, IComponentData
    {
        var entity = writer.CreateEntity();
        writer.AddComponent(entity, t);
        return entity;
    }

    public static Entity CreateEntity<TWriter, T, T1>(TWriter writer, T t, T1 t1)
        where TWriter : IEntityWriter where T : unmanaged, IComponentData where T1 : unmanaged, IComponentData
    {
        var entity = CreateEntity(writer, t);
        writer.AddComponent(entity, t1);
        return entity;
    }

    public static Entity CreateEntity<TWriter, T, T1, T2>(TWriter writer, T t, T1 t1, T2 t2)
        where TWriter : IEntityWriter where T : unmanaged, IComponentData where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData
    {
        var entity = CreateEntity(writer, t, t1);
        writer.AddComponent(entity, t2);
        return entity;
    }

    /// <summary>A new entity holding only a buffer of <paramref name="length"/> zero elements.</summary>
    public static DynamicBuffer<T> AddBuffer<T>(EntityCommandBuffer commandBuffer, int length)
        where T : unmanaged, IBufferElementData =>
        ZeroFilled(commandBuffer.AddBuffer<T>(commandBuffer.CreateEntity()), length);

    public static DynamicBuffer<T> AddBuffer<T, T1>(EntityCommandBuffer commandBuffer, int length)
        where T : unmanaged, IBufferElementData where T1 : unmanaged, IComponentData =>
        ZeroFilled(commandBuffer.AddBuffer<T>(CreateEntity(commandBuffer, default(T1))), length);

    public static DynamicBuffer<T> AddBuffer<T, T1, T2>(EntityCommandBuffer commandBuffer, int length)
        where T : unmanaged, IBufferElementData where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData =>
        ZeroFilled(commandBuffer.AddBuffer<T>(CreateEntity(commandBuffer, default(T1), default(T2))), length);

    /// <summary>Like <see cref="AddBuffer{T,T1}"/>, with an empty buffer of <typeparamref name="T2"/> added first.</summary>
    public static DynamicBuffer<T> AddBuffer2<T, T1, T2>(EntityCommandBuffer commandBuffer, int length)
        where T : unmanaged, IBufferElementData where T1 : unmanaged, IComponentData where T2 : unmanaged, IBufferElementData
    {
        var entity = CreateEntity(commandBuffer, default(T1));
        commandBuffer.AddBuffer<T2>(entity);
        return ZeroFilled(commandBuffer.AddBuffer<T>(entity), length);
    }

    /// <summary>Sets elements 0 to <paramref name="length"/> - 1 to zero, growing the buffer to that length if it is shorter.</summary>
    public static void InitBuffer<T>(DynamicBuffer<T> dynamicBuffer, int length) where T : unmanaged
    {
        if (dynamicBuffer.Length < length) dynamicBuffer.ResizeUninitialized(length);
        dynamicBuffer.AsSpan()[..length].Clear();
    }

    /// <summary>Adds a buffer to an existing entity and appends every element of <paramref name="value"/> in order.</summary>
    public static DynamicBuffer<T> AddBuffer<T>(EntityCommandBuffer entityCommandBuffer, Entity entity, T[] value)
        where T : unmanaged, IBufferElementData
    {
        var buffer = entityCommandBuffer.AddBuffer<T>(entity);
        buffer.AddRange(value);
        return buffer;
    }

    /// <summary>Adds the value to every entity that matches the query now, in query order.</summary>
    public static void AddComponent<T>(EntityCommandBuffer concurrent, EntityQuery entityQuery, T value)
        where T : unmanaged, IComponentData
    {
        foreach (var entity in entityQuery.ToEntityArray()) concurrent.AddComponent(entity, value);
    }

    /// <summary>Removes <typeparamref name="T"/> from each direct child; grandchildren are not visited.</summary>
    public static void RemoveComponentInChildren<T>(EntityCommandBuffer commandBuffer, Entity entity, BufferFromEntity<Child> childrenLookup) =>
        RemoveInChildren<EntityCommandBuffer, T>(commandBuffer, entity, childrenLookup);

    public static void RemoveComponentInChildren<T>(EntityCommandBuffer.ParallelWriter concurrent, int entityInQueryIndex, Entity entity, BufferFromEntity<Child> childrenLookup) =>
        RemoveInChildren<EntityCommandBuffer.KeyedWriter, T>(concurrent.At(entityInQueryIndex), entity, childrenLookup);

    public static void RemoveComponentInEntityBuffer<T>(EntityCommandBuffer.ParallelWriter commandBuffer, int entityInQueryIndex, ReadOnlySpan<Entity> entities)
    {
        foreach (var entity in entities) commandBuffer.RemoveComponent<T>(entityInQueryIndex, entity);
    }

    // Callers name the component, so the writer cannot be inferred: the public forms pick it.
    static void RemoveInChildren<TWriter, T>(TWriter writer, Entity entity, BufferFromEntity<Child> childrenLookup) where TWriter : IEntityWriter
    {
        foreach (var child in childrenLookup[entity]) writer.RemoveComponent<T>(child.Value);
    }

    static DynamicBuffer<T> ZeroFilled<T>(DynamicBuffer<T> buffer, int length) where T : unmanaged
    {
        InitBuffer(buffer, length);
        return buffer;
    }
}
