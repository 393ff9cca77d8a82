using System.Reflection;

namespace Ecs;

/// <summary>Sets up a host's world with every system of the runtime and of the given assemblies.</summary>
public static class DefaultWorldInitialization
{
    /// <summary>
    /// Creates a world with the systems of the runtime and of <paramref name="assemblies"/> (those without
    /// <see cref="DisableAutoCreationAttribute"/>), each in its group, and makes it the default world.
    /// Throws, leaving no world behind, when a group's constraints form a cycle.
    /// </summary>
    public static World Initialize(string worldName, params Assembly[] assemblies) =>
        Initialize(worldName, _ => { }, GetAllSystems([typeof(World).Assembly, .. assemblies]));

    /// <summary>
    /// Creates a world with <paramref name="systemTypes"/>, each in its group, after <paramref name="prepare"/>
    /// has set the world up for them (what their creation reaches), and makes it the default world.
    /// </summary>
    public static World Initialize(string worldName, Action<World> prepare, IEnumerable<Type> systemTypes)
    {
        var world = new World(worldName);
        try
        {
            prepare(world);
            world.CreateSystems(systemTypes);
        }
        catch
        {
            world.Dispose();
            throw;
        }
        World.DefaultGameObjectInjectionWorld = world;
        return world;
    }

    /// <summary>The concrete system types of the assemblies that the world creates on its own, by full name.</summary>
    public static IReadOnlyList<Type> GetAllSystems(params Assembly[] assemblies) =>
        assemblies.Distinct()
            .SelectMany(a => a.GetTypes())
            // The plain group type is the base of every group, not a group of its own.
            .Where(t => typeof(ComponentSystemBase).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters
                        && t != typeof(ComponentSystemGroup)
                        && !t.IsDefined(typeof(DisableAutoCreationAttribute), inherit: false))
            .OrderBy(SystemOrder.NameOf, StringComparer.Ordinal)
            .ToList();
}
