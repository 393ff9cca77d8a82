/*
 * Gives typed access to a BufferBlock, which owns the bytes and the length. Since the struct holds
 * just a reference to the block, a change made through one copy shows in all of them. Elements are
 * reached through Head, which looks up the block's current array; adding may replace that array,
 * so a ref or span taken earlier then points at the old one and must be fetched again.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ecs;

/// <summary>A view of an entity's resizable list of <typeparamref name="T"/>; copies share the same storage.</summary>
public readonly struct DynamicBuffer<T> : IEnumerable<T> where T : unmanaged
{
    // The only field: columns of buffer blocks are read as views of this struct in place.
    readonly BufferBlock block;

    internal DynamicBuffer(BufferBlock block)
    {
        if (block.elementSize != Unsafe.SizeOf<T>())
            throw new InvalidOperationException($"Buffer of {block.elementSize}-byte elements cannot be viewed as {typeof(T).Name}.");
        this.block = block;
    }

    /// <summary>
    /// False for a default struct, whose block is null; Length and the other members that read the
    /// block then throw.
    /// </summary>
    public bool IsCreated => block != null;
    public int Length => block.length;
    public int Capacity => block.Capacity;
    public bool IsEmpty => block.length == 0;

    public ref T this[int index]
    {
        get
        {
            // The cast turns a negative index into a huge number (-1 becomes 4,294,967,295), so
            // one comparison covers both ends.
            if ((uint)index >= (uint)block.length)
                throw new IndexOutOfRangeException($"Index {index} is out of range of a buffer of {block.length} {typeof(T).Name}.");
            return ref Unsafe.Add(ref Head, index);
        }
    }

    public ref T ElementAt(int index) => ref this[index];

    ref T Head => ref Unsafe.As<byte, T>(ref MemoryMarshal.GetArrayDataReference(block.data));

    public Span<T> AsSpan() => MemoryMarshal.CreateSpan(ref Head, block.length);

    public int Add(T item)
    {
        // Must come before Head is read, because growing swaps the array.
        block.EnsureCapacity(block.length + 1);
        Unsafe.Add(ref Head, block.length) = item;
        return block.length++;
    }

    public void AddRange(ReadOnlySpan<T> items)
    {
        block.EnsureCapacity(block.length + items.Length);
        int at = block.length;
        // Raised before the copy, since AsSpan reaches just as far as the length.
        block.length += items.Length;
        items.CopyTo(AsSpan()[at..]);
    }

    public void Insert(int index, T item)
    {
        if ((uint)index > (uint)block.length) throw new IndexOutOfRangeException($"Insert at {index} in a buffer of {block.length}.");
        // Makes room at the end first, so index may equal the length. Inserting x at 1 in a, b, c
        // gives a, b, c, x, then a, b, b, c after the shift, then a, x, b, c.
        Add(item);
        var span = AsSpan();
        span[index..^1].CopyTo(span[(index + 1)..]);
        span[index] = item;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)block.length) throw new IndexOutOfRangeException($"Remove at {index} in a buffer of {block.length}.");
        var span = AsSpan();
        span[(index + 1)..].CopyTo(span[index..]);
        block.length--;
    }

    public void RemoveAtSwapBack(int index)
    {
        // Moves the last element into the gap, which avoids the shift of RemoveAt but changes the
        // order.
        this[index] = this[block.length - 1];
        block.length--;
    }

    public void Clear() => block.length = 0;

    /// <summary>Sets the length; new elements are zero.</summary>
    public void ResizeUninitialized(int length)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        block.EnsureCapacity(length);
        // Clear and the removals leave old bytes behind the length, so they are zeroed before they
        // come back into view.
        if (length > block.length) block.data.AsSpan(block.length * block.elementSize, (length - block.length) * block.elementSize).Clear();
        block.length = length;
    }

    public void EnsureCapacity(int capacity) => block.EnsureCapacity(capacity);

    /// <summary>Reads the same storage as elements of another type of the same size.</summary>
    public DynamicBuffer<U> Reinterpret<U>() where U : unmanaged => new(block);

    public void CopyFrom(ReadOnlySpan<T> items)
    {
        Clear();
        AddRange(items);
    }

    public T[] ToArray() => AsSpan().ToArray();

    public Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator()
    {
        // Goes by index because an iterator cannot keep a span across a yield.
        for (int i = 0; i < Length; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<T>)this).GetEnumerator();
}
