/*
 * Builds entities from a scene in three passes over one plan: create an entity for each step,
 * group the entities of each template root, then run the authorings. Because authorings come last,
 * one can ask the context for the entity of an object later in the order. The context carries the
 * object-to-entity mapping from the first pass to the other two, then goes to the caller. The plan
 * must list parents before children, since the first pass looks up what it stored for the parent.
 */
using System.Numerics;
using Ecs;
using Ecs.Transforms;

namespace Platform.Scenes;

/// <summary>
/// Turns a loaded scene into entities: one entity per object with its transform, parent, template mark and
/// disabled mark, then every authoring's conversion, objects in scene order, parents before children.
/// </summary>
public static class SceneConverter
{
    /// <param name="include">Objects it refuses stay scene-only, with their descendants: no entity, no authoring run.</param>
    public static ConversionContext Convert(World world, Scene scene, Func<SceneObject, bool>? include = null)
    {
        var plan = ConversionPlan.For(scene, include);
        var manager = world.EntityManager;
        var context = new ConversionContext(world, scene);
        CreateEntities(manager, plan, context);
        LinkTemplates(manager, plan, context);
        foreach (var step in plan.Steps) RunAuthorings(manager, step.Object, context);
        return context;
    }

    static void CreateEntities(EntityManager manager, ConversionPlan plan, ConversionContext context)
    {
        var worlds = new Dictionary<SceneObject, Matrix4x4>();
        var active = new Dictionary<SceneObject, bool>();
        foreach (var (sceneObject, parent, template) in plan.Steps)
        {
            var transform = sceneObject.Transform;
            // Matrix4x4 works on row vectors, so the local matrix goes on the left; unrotated,
            // unscaled offsets of 1 and 5 along x give 6.
            var world = parent is null ? transform.LocalMatrix : transform.LocalMatrix * worlds[parent];
            // Inactivity is inherited: a child whose own flag is true still becomes Disabled under
            // an inactive parent.
            bool isActive = sceneObject.Active && (parent is null || active[parent]);
            worlds[sceneObject] = world;
            active[sceneObject] = isActive;

            var entity = manager.CreateEntity(ComponentsOf(sceneObject, parent, template, isActive));
            manager.SetName(entity, sceneObject.Name);
            manager.SetComponentData(entity, new Translation { Value = transform.LocalPosition });
            manager.SetComponentData(entity, new Rotation { Value = transform.LocalRotation });
            manager.SetComponentData(entity, new LocalToWorld { Value = world });
            // The same test in ComponentsOf decides whether the entity has this component, so
            // change both together.
            if (transform.LocalScale != Vector3.One)
                manager.SetComponentData(entity, new NonUniformScale { Value = transform.LocalScale });
            if (parent is not null)
                manager.SetComponentData(entity, new Parent { Value = context.GetPrimaryEntity(parent) });
            context.Add(sceneObject, entity, template);
        }
    }

    /// <summary>
    /// An active, scaled child inside a template gets six types: the three fixed ones plus
    /// NonUniformScale, Parent and Prefab.
    /// </summary>
    static ComponentType[] ComponentsOf(SceneObject sceneObject, SceneObject? parent, bool template, bool active)
    {
        var types = new List<ComponentType> { typeof(Translation), typeof(Rotation), typeof(LocalToWorld) };
        if (sceneObject.Transform.LocalScale != Vector3.One) types.Add(typeof(NonUniformScale));
        if (parent is not null) types.Add(typeof(Parent));
        if (template) types.Add(typeof(Prefab));
        if (!active) types.Add(typeof(Disabled));
        return [.. types];
    }

    static void LinkTemplates(EntityManager manager, ConversionPlan plan, ConversionContext context)
    {
        foreach (var root in plan.TemplateRoots)
        {
            // A root without an entity gets no group, and members without one are left out below.
            if (!context.TryGetPrimaryEntity(root, out var rootEntity)) continue;
            var group = manager.AddBuffer<LinkedEntityGroup>(rootEntity);
            foreach (var member in root.SelfAndDescendants())
                if (context.TryGetPrimaryEntity(member, out var entity)) group.Add(entity);
        }
    }

    static void RunAuthorings(EntityManager manager, SceneObject sceneObject, ConversionContext context)
    {
        var entity = context.GetPrimaryEntity(sceneObject);
        // The array is a snapshot, so an authoring may add or remove parts of its object without
        // breaking the loop.
        foreach (var authoring in sceneObject.GetParts<Authoring>().ToArray())
        {
            // An authoring may destroy its entity (or its template group); the rest have nothing left to shape.
            if (!manager.Exists(entity)) return;
            try
            {
                authoring.Convert(entity, manager, context);
            }
            catch (Exception e) when (e is not SceneConversionException)
            {
                // The filter lets a SceneConversionException through unchanged, so it keeps the
                // object and part it already names.
                throw new SceneConversionException(sceneObject, authoring, e);
            }
        }
    }
}
