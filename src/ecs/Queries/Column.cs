using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ecs;

/// <summary>
/// One parameter's column of an archetype seen as a run of <typeparamref name="T"/>: data components in place,
/// buffers as views over their blocks, companions as their references. Tags have no column: every row is the
/// calling thread's one dummy, and since that is known per type the JIT drops the row arithmetic for them.
/// </summary>
internal ref struct Column<T>
{
    readonly ref T head;

    Column(ref T head) => this.head = ref head;

    public static Column<T> Of(Archetype archetype)
    {
        int column = archetype.ColumnIndex(Param<T>.TypeIndex);
        if (column < 0)
        {
            if (Param<T>.IsTag) return new Column<T>(ref Param<T>.Dummy);
            throw new InvalidOperationException($"{archetype} has no column for {typeof(T).Name}.");
        }
        return new Column<T>(ref Unsafe.As<byte, T>(ref MemoryMarshal.GetArrayDataReference(archetype.columns[column])));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly ref T At(int row) => ref Param<T>.IsTag ? ref head : ref Unsafe.Add(ref head, row);

    /// <summary>The first row, for loops that keep it in a ref local.</summary>
    public readonly ref T Head => ref head;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ref T At(ref T head, nint row) => ref Param<T>.IsTag ? ref head : ref Unsafe.Add(ref head, row);
}
