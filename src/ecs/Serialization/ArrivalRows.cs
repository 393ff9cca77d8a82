namespace Ecs;

/// <summary>Rows <c>Start</c> to <c>Start + Count</c> of columns that are not yet part of their world.</summary>
internal readonly record struct ArrivalRows(ComponentTypeInfo[] Infos, Array[] Columns, int Start, int Count)
{
    /// <summary>Fills the rows from the first <c>Count</c> rows of an archetype with the same types; buffers and companions change hands.</summary>
    public void TakeFrom(Archetype from)
    {
        for (int c = 0; c < Columns.Length; c++)
        {
            var info = Infos[c];
            if (info.Kind == ComponentKind.Data) Buffer.BlockCopy(from.columns[c], 0, Columns[c], Start * info.Size, Count * info.Size);
            else Array.Copy(from.columns[c], 0, Columns[c], Start, Count);
        }
    }

    /// <summary>Copies one row of an archetype with the same types to row <paramref name="at"/> of these, buffers and cloneable companions cloned.</summary>
    public void CopyRow(Archetype from, int row, int at)
    {
        for (int c = 0; c < Columns.Length; c++)
        {
            var info = Infos[c];
            int to = Start + at;
            switch (info.Kind)
            {
                case ComponentKind.Data:
                    Buffer.BlockCopy(from.columns[c], row * info.Size, Columns[c], to * info.Size, info.Size);
                    break;
                case ComponentKind.Buffer:
                    ((BufferBlock[])Columns[c])[to] = from.Block(c, row).Clone();
                    break;
                default:
                    var value = from.Managed(c, row);
                    ((object?[])Columns[c])[to] = value is ICloneable cloneable ? cloneable.Clone() : value;
                    break;
            }
        }
    }
}
