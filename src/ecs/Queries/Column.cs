using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ecs;

/// <summary>
/// One parameter's column of an archetype seen as a run of <typeparamref name="T"/>: data components in place,
/// buffers as views over their blocks, companions as their references. Tags have no column and share one dummy.
/// </summary>
internal ref struct Column<T>
{
    readonly ref T head;
    readonly int step;

    Column(ref T head, int step)
    {
        this.head = ref head;
        this.step = step;
    }

    public static Column<T> Of(Archetype archetype)
    {
        int column = archetype.ColumnIndex(Param<T>.TypeIndex);
        if (column < 0)
        {
            if (Param<T>.Kind == ComponentKind.Tag) return new Column<T>(ref Param<T>.Dummy, 0);
            throw new InvalidOperationException($"{archetype} has no column for {typeof(T).Name}.");
        }
        return new Column<T>(ref Unsafe.As<byte, T>(ref MemoryMarshal.GetArrayDataReference(archetype.columns[column])), 1);
    }

    public ref T At(int row) => ref Unsafe.Add(ref head, row * step);
}
