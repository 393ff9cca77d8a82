/*
 * Maps a parameter type to its component once per closed generic type, then reads and writes
 * single entities by the component's kind. Singleton reads through it, and Column uses its index,
 * tag flag and dummy.
 */
using System.Runtime.CompilerServices;

namespace Ecs;

/// <summary>How a lambda parameter type maps to a component: itself, or the element of a <c>DynamicBuffer</c>.</summary>
internal static class Param<T>
{
    /// <summary>
    /// Static initialisers run in textual order: Kind needs TypeIndex, and IsTag needs Kind.
    /// </summary>
    public static readonly int TypeIndex = Resolve();
    public static readonly ComponentKind Kind = TypeManager.GetInfo(TypeIndex).Kind;
    public static readonly bool IsTag = Kind == ComponentKind.Tag;

    // Bodies may write to a tag's ref; each thread writes its own.
    [ThreadStatic] public static T Dummy = default!;

    static int Resolve()
    {
        var type = typeof(T);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(DynamicBuffer<>))
            return TypeManager.GetTypeIndex(type.GetGenericArguments()[0]);
        return TypeManager.GetTypeIndex(type);
    }

    public static T Read(EntityManager manager, Entity entity)
    {
        switch (Kind)
        {
            case ComponentKind.Data:
                return manager.GetRef<T>(entity);
            case ComponentKind.Buffer:
                var block = manager.GetBufferBlock(entity, TypeIndex);
                // Reinterprets the block as the buffer view without conversion, so T must share
                // BufferBlock's layout.
                return Unsafe.As<BufferBlock, T>(ref block);
            case ComponentKind.Managed:
                return (T)manager.GetManaged(entity, TypeIndex)!;
            default:
                return default!;
        }
    }

    public static void Write(EntityManager manager, Entity entity, T value)
    {
        // Skips an entity that no longer has the component; buffers and companions are never
        // stored back.
        if (Kind == ComponentKind.Data && manager.HasComponent(entity, TypeIndex)) manager.GetRef<T>(entity) = value;
    }
}
