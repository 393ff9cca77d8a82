using Core.Systems;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Systems;

namespace SaveChild;

/// <summary>
/// A garden that plays and saves as fast as it can until it is killed: it starts like the game (the load
/// of the data folder given), prints "loaded PATH COINS ENTITIES", then in every frame adds a coin and
/// saves, printing "saved COINS" after each save.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        TypeManager.RegisterAssembly(typeof(SaveSystem).Assembly);
        using var world = new World("Default World");
        world.CreateSystems(typeof(BeginInitializationEntityCommandBufferSystem), typeof(BootstrapSystem), typeof(SaveSystem), typeof(SimulationIdleGroup));
        var bootstrap = world.GetExistingSystem<BootstrapSystem>()!;
        bootstrap.Files = new SaveFiles(args[0], args[1]);
        world.Update();
        if (!bootstrap.Loaded) return 1;
        var em = world.EntityManager;
        var wallet = em.CreateEntityQuery(Query.All<Coin, Inventory>()).GetSingletonEntity();
        var coins = em.GetComponentData<Coin>(wallet).value;
        var output = Console.Out;
        output.WriteLine($"loaded {bootstrap.LoadedFrom} {coins.value0} {em.EntityCount}");
        output.Flush();
        var save = world.GetExistingSystem<SaveSystem>()!;
        while (true)
        {
            coins += 1;
            em.SetComponentData(wallet, new Coin { value = coins });
            world.Update();
            save.Save();
            output.WriteLine($"saved {coins.value0}");
            output.Flush();
        }
    }
}
