/*
 * Checks dynamic buffers: that a view edits the entity's own storage, that it can be reinterpreted
 * as another element type, and that entities do not share contents. Each test makes its own world,
 * changes buffers through one handle and reads them back through another. The element types differ
 * in size on purpose: Cell and Slot take four bytes, Wide takes eight.
 */
namespace Ecs.Tests.Core;

public sealed class BufferTests
{
    struct Cell : IBufferElementData { public int Value; }
    readonly struct Slot(int id) : IBufferElementData { public readonly int Id = id; }
    readonly struct Wide(long value) : IBufferElementData { public readonly long Value = value; }
    struct Moved : IComponentData { public int Value; }

    static int[] Values(DynamicBuffer<Cell> buffer) => buffer.ToArray().Select(c => c.Value).ToArray();

    [Fact]
    public void Edits_through_a_view_land_in_the_entitys_buffer_across_structural_changes()
    {
        var em = new World("buffers").EntityManager;
        var e = em.CreateEntity();
        var view = em.AddBuffer<Cell>(e);
        foreach (var v in new[] { 1, 2, 3 }) view.Add(new Cell { Value = v });
        view.Insert(0, new Cell { Value = 0 });
        // The buffer goes from 1, 2, 3 to 0, 1, 2, 3 with the insert, and to 0, 1, 3 with this
        // removal.
        view.RemoveAt(2);

        // Adding and removing a component moves the entity between archetypes, and the 36 values
        // added in between make the buffer grow; the old view must survive both.
        em.AddComponentData(e, new Moved { Value = 1 });
        for (int v = 4; v < 40; v++) view.Add(new Cell { Value = v });
        em.RemoveComponent<Moved>(e);

        Assert.Equal([0, 1, 3, .. Enumerable.Range(4, 36)], Values(em.GetBuffer<Cell>(e)));
        // The buffer holds 3 + 36 = 39 values, so 38 is the last valid index.
        Assert.Throws<IndexOutOfRangeException>(() => view[39]);
        // Adding a buffer that is already there empties it.
        em.AddBuffer<Cell>(e);
        Assert.Empty(Values(em.GetBuffer<Cell>(e)));
    }

    [Fact]
    public void Reinterpreted_view_shares_the_storage_of_the_same_sized_element()
    {
        var em = new World("buffers").EntityManager;
        var e = em.CreateEntity();
        var cells = em.AddBuffer<Cell>(e);
        cells.Add(new Cell { Value = 5 });

        var ints = cells.Reinterpret<int>();
        ints.Add(6);
        ints[0] = 7;

        Assert.Equal([7, 6], em.GetBuffer<Cell>(e).Reinterpret<Slot>().ToArray().Select(s => s.Id));
        Assert.Equal([7, 6], Values(cells));
        // An eight-byte element cannot be laid over four-byte ones, so the view is refused.
        Assert.Throws<InvalidOperationException>(() => cells.Reinterpret<Wide>());
    }

    [Fact]
    public void Each_entity_has_its_own_buffer()
    {
        var em = new World("buffers").EntityManager;
        var (a, b) = (em.CreateEntity(typeof(Cell)), em.CreateEntity(typeof(Cell)));
        em.GetBuffer<Cell>(a).Add(new Cell { Value = 1 });
        var copy = em.Instantiate(a);
        em.GetBuffer<Cell>(copy).Add(new Cell { Value = 2 });

        Assert.Equal([1], Values(em.GetBuffer<Cell>(a)));
        Assert.Empty(Values(em.GetBuffer<Cell>(b)));
        Assert.Equal([1, 2], Values(em.GetBuffer<Cell>(copy)));
    }
}
