/*
 * Builds a fixed set of entities in the given manager and returns the handles that tests look up
 * later. Creation order matters, because saved files and dumps identify entities by position. The
 * handles belong to the manager passed in, so a test on a loaded copy must first translate them to
 * the copy's entities.
 */
namespace Ecs.Tests.Serialization;

/// <summary>One of everything a world file stores, including the awkward cases.</summary>
internal sealed class SampleWorld
{
    public Entity Plain, Linker, Template, TemplateChild, Remains, Scores;

    public static SampleWorld Fill(EntityManager m)
    {
        var w = new SampleWorld();
        w.Plain = m.CreateEntity(typeof(Health));
        m.SetComponentData(w.Plain, new Health { Value = 7, Max = 9.5f });
        m.SetName(w.Plain, "plain");
        m.CreateEntity(typeof(Frozen));
        m.CreateEntity();

        // Destroyed only after Linker refers to it, so Link.Target and the fourth slot go stale.
        // Both must load as null, just like the third slot, which is null from the start.
        var gone = m.CreateEntity(typeof(Health));
        w.Linker = m.CreateEntity(typeof(Link), typeof(Slot));
        m.SetComponentData(w.Linker, new Link { Marker = 1, Target = gone });
        var slots = m.GetBuffer<Slot>(w.Linker);
        slots.Add(new Slot { Item = w.Plain, Count = 3 });
        slots.Add(new Slot { Item = w.Linker, Count = 1 });
        slots.Add(new Slot { Item = Entity.Null, Count = 0 });
        slots.Add(new Slot { Item = gone, Count = 2 });
        m.DestroyEntity(gone);
        // Takes the destroyed entity's index with a new version: the stale references must not reach it.
        var reuser = m.CreateEntity(typeof(Health));
        m.SetComponentData(reuser, new Health { Value = -1 });

        w.Template = m.CreateEntity(typeof(Prefab), typeof(Health));
        w.TemplateChild = m.CreateEntity(typeof(Prefab), typeof(Link));
        m.SetComponentData(w.TemplateChild, new Link { Marker = 2, Target = w.Template });
        // The template goes first and its child second: the round-trip test reads element 1 of a
        // copy to find the copied child.
        var group = m.AddBuffer<LinkedEntityGroup>(w.Template);
        group.Add(w.Template);
        group.Add(w.TemplateChild);

        m.CreateEntity(typeof(Disabled), typeof(Health));
        var tracked = m.CreateEntity(typeof(Tracked), typeof(Health));
        m.SetComponentData(tracked, new Tracked { Id = 5 });
        // Tracked survives DestroyEntity, so this entity stays listed as remains until that
        // component is removed.
        w.Remains = m.CreateEntity(typeof(Tracked), typeof(Score));
        m.SetComponentData(w.Remains, new Tracked { Id = 6 });
        m.DestroyEntity(w.Remains);

        w.Scores = m.CreateEntity(typeof(Score));
        var scores = m.GetBuffer<Score>(w.Scores);
        for (int i = 0; i < 100; i++) scores.Add(new Score { Value = i * i });
        m.CreateEntity(typeof(Score));
        return w;
    }
}
