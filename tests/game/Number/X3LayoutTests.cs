/*
 * Checks the memory layout on which saved data depends: the order of the limbs and the size of the
 * buffer element that wraps a number. Values are built highest limb first but must lie in memory
 * lowest first.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ecs;

namespace Game.Tests.Number;

public sealed class X3LayoutTests
{
    [Fact]
    public void Limbs_are_stored_lowest_first_so_saves_keep_their_layout()
    {
        var x = new X3(3, 2, 1);
        var limbs = MemoryMarshal.Cast<X3, ulong>(new ReadOnlySpan<X3>(in x));
        Assert.Equal([1UL, 2UL, 3UL], limbs.ToArray());
    }

    [Fact]
    public void Buffer_element_is_unmanaged_and_holds_exactly_one_number()
    {
        var element = BufferElement(new Idle.Components.X3(new X3(9, 8, 7)));
        Assert.Equal(Unsafe.SizeOf<X3>(), Unsafe.SizeOf<Idle.Components.X3>());
        Assert.Equal((9UL, 8UL, 7UL), X3Values.Limbs(element.value));
    }

    /// <summary>
    /// The constraints do the checking at compile time: an element type that is managed or not a
    /// buffer element would not build.
    /// </summary>
    private static T BufferElement<T>(T element)
        where T : unmanaged, IBufferElementData => element;
}
