/*
 * Builds 10,000 groups of a root with a left and a right part in two ways. One path creates three
 * entities per group and wires them by hand; the other wires a single template group and clones it
 * through its root. Both take their component values from Place, so they differ in how the
 * entities come about. Each invocation makes its own world, whose construction is part of the
 * measured time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ecs;
using Ecs.Transforms;

namespace Bench;

/// <summary>Instantiating three-entity templates against creating and wiring the same entities one by one.</summary>
[MemoryDiagnoser]
public class EcsBench
{
    private const int Groups = 10_000;
    private static readonly Vector3 RootAt = new(1, 2, 0);
    private static readonly Vector3 LeftAt = new(-0.5f, 0, 0);
    private static readonly Vector3 RightAt = new(0.5f, 0, 0);

    [Benchmark(Baseline = true)]
    public int CreateEntities()
    {
        var em = new World("direct").EntityManager;
        var rootType = em.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(LocalToWorld), typeof(LinkedEntityGroup));
        var partType = em.CreateArchetype(typeof(Translation), typeof(LocalToWorld), typeof(Parent));
        for (var i = 0; i < Groups; i++)
        {
            var root = em.CreateEntity(rootType);
            var left = em.CreateEntity(partType);
            var right = em.CreateEntity(partType);
            Place(em, root, left, right);
            em.GetBuffer<LinkedEntityGroup>(root).AddRange([root, left, right]);
        }
        return em.EntityCount;
    }

    [Benchmark]
    public int InstantiateTemplates()
    {
        var em = new World("templates").EntityManager;
        var root = em.CreateEntity(typeof(Prefab), typeof(Translation), typeof(Rotation), typeof(LocalToWorld));
        var left = em.CreateEntity(typeof(Prefab), typeof(Translation), typeof(LocalToWorld), typeof(Parent));
        var right = em.CreateEntity(typeof(Prefab), typeof(Translation), typeof(LocalToWorld), typeof(Parent));
        Place(em, root, left, right);
        // The template root was created without the linked group, so the buffer is added here; it
        // lists the root itself as well as its parts, as in the direct path.
        em.AddBuffer<LinkedEntityGroup>(root).AddRange([root, left, right]);
        for (var i = 0; i < Groups; i++) em.Instantiate(root);
        return em.EntityCount;
    }

    /// <summary>
    /// Rotation goes to the root alone, because the parts are created without that component.
    /// </summary>
    private static void Place(EntityManager em, Entity root, Entity left, Entity right)
    {
        em.SetComponentData(root, new Translation { Value = RootAt });
        em.SetComponentData(root, new Rotation { Value = Quaternion.Identity });
        em.SetComponentData(left, new Translation { Value = LeftAt });
        em.SetComponentData(left, new Parent { Value = root });
        em.SetComponentData(right, new Translation { Value = RightAt });
        em.SetComponentData(right, new Parent { Value = root });
    }
}
