/*
 * Checks companions, which are class instances attached to an entity next to its components. One
 * test follows a companion through a structural change, lookup by type and removal; the other
 * checks what Instantiate does with companions on the copy.
 */
namespace Ecs.Tests.Core;

public sealed class CompanionTests
{
    struct Moved : IComponentData;

    class Label
    {
        public string Text = "";
    }

    sealed class PriceLabel : Label;

    sealed class Sprite : ICloneable
    {
        public int Frame;
        public object Clone() => new Sprite { Frame = Frame };
    }

    [Fact]
    public void Companion_stays_beside_its_entity_until_removed()
    {
        var em = new World("companions").EntityManager;
        var e = em.CreateEntity();
        var label = new PriceLabel { Text = "12" };
        em.AddComponentObject(e, label);
        em.AddComponent<Moved>(e);

        Assert.Same(label, em.GetComponentObject<PriceLabel>(e));
        // A lookup by base class finds a companion of a derived class, so the entity needs no
        // entry for Label itself.
        Assert.Same(label, em.GetComponentObject<Label>(e));
        Assert.False(em.TryGetComponentObject<Sprite>(e, out _));

        // Removal names the concrete class; the lookup by base class must then fail as well.
        em.RemoveComponent(e, typeof(PriceLabel));
        Assert.False(em.TryGetComponentObject<Label>(e, out _));
        var error = Assert.Throws<ArgumentException>(() => em.GetComponentObject<Label>(e));
        Assert.Contains(e.ToString(), error.Message);
    }

    [Fact]
    public void Copies_get_clones_of_cloneable_companions_and_share_the_rest()
    {
        var em = new World("companions").EntityManager;
        var template = em.CreateEntity(typeof(Prefab));
        var sprite = new Sprite { Frame = 3 };
        var label = new Label { Text = "shared" };
        em.AddComponentObject(template, sprite);
        em.AddComponentObject(template, label);

        var copy = em.Instantiate(template);
        var copied = em.GetComponentObject<Sprite>(copy);

        // Sprite implements ICloneable, so the copy gets its own instance with the same frame.
        // Label does not, so both entities refer to one object, and a change to its text shows on
        // both.
        Assert.NotSame(sprite, copied);
        Assert.Equal(3, copied.Frame);
        Assert.Same(label, em.GetComponentObject<Label>(copy));
    }
}
