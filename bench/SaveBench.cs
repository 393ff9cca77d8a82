/*
 * Times saving and loading a garden world on disk against a round trip through memory. Setup
 * starts a world on a temporary folder, fills it up to 600 pots and saves it once, so the folder
 * holds that garden before any benchmark runs. Save writes the same world again, while Load calls
 * Start to bring up a second world on the same folder. Cleanup removes the folder last.
 */
using BenchmarkDotNet.Attributes;
using Core.Components;
using Core.Systems;
using Ecs;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;

namespace Bench;

/// <summary>
/// The garden's save and load with 600 planted pots (and a view for each, which the save leaves out), against
/// serializing the same world to memory and back. The save flushes its file to the disk, as the game does.
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    const int Pots = 600;

    string folder = null!;
    string initial = null!;
    World garden = null!;
    SaveSystem save = null!;

    [GlobalSetup]
    public void Setup()
    {
        TypeManager.RegisterAssembly(typeof(SaveSystem).Assembly);
        folder = Directory.CreateTempSubdirectory("garden-bench-").FullName;
        initial = Path.Combine(AppContext.BaseDirectory, "assets", "worlds", SaveFiles.DefaultName);
        garden = Start();
        var em = garden.EntityManager;
        // The singleton lookup relies on the starting world holding exactly one pot. Slot 0 reuses
        // that pot, so the garden ends with 600 pots and not 601.
        var first = em.CreateEntityQuery(Query.All<Pot>()).GetSingletonEntity();
        for (var slot = 0; slot < Pots; slot++)
        {
            var pot = slot == 0 ? first : em.CreateEntity(typeof(Pot), typeof(LayoutOrder), typeof(Wet), typeof(DeltaWet));
            em.SetComponentData(pot, new LayoutOrder { value = slot });
            em.SetComponentData(pot, new Wet { value = slot / (double)Pots });
            var plant = em.CreateEntity(typeof(Plant), typeof(PotEntity), typeof(Id), typeof(Grow), typeof(GrowSpeed), typeof(PlantState));
            em.SetComponentData(plant, new PotEntity { value = pot });
            // Ids run from 1 to 18 and start over: slot 17 gets 18, slot 18 gets 1 again.
            em.SetComponentData(plant, new Id { value = 1 + slot % 18 });
            em.SetComponentData(plant, new Grow { value = slot / 1000.0 });
            // The link goes both ways: the plant names its pot in PotEntity, and the pot names its
            // plant here. The pot has to exist before the plant can point to it.
            em.AddComponentData(pot, new PlantEntity { value = plant });
            var view = em.CreateEntity(typeof(PotView), typeof(LayoutOrder), typeof(PotEntity));
            em.SetComponentData(view, new PotEntity { value = pot });
            em.AddComponentData(pot, new PotViewEntity { value = view });
        }
        save = garden.GetExistingSystem<SaveSystem>()!;
        save.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Disposed before the folder is deleted, because the teardown of a world saves and needs
        // the folder to write to.
        garden.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    World Start()
    {
        var world = new World("Default World");
        world.CreateSystems(typeof(BeginInitializationEntityCommandBufferSystem), typeof(BootstrapSystem), typeof(SaveSystem), typeof(SimulationIdleGroup));
        // Set after the systems exist but before the first Update, so that the bootstrap has its
        // files when it first runs.
        world.GetExistingSystem<BootstrapSystem>()!.Files = new SaveFiles(folder, initial);
        world.Update();
        return world;
    }

    [Benchmark(Baseline = true)]
    public int MemoryRoundTrip()
    {
        using var stream = new MemoryStream();
        SerializeUtility.SerializeWorld(garden.EntityManager, stream);
        // Writing left the position at the end; without the rewind the load would find nothing to
        // read.
        stream.Position = 0;
        using var copy = new World("copy");
        return SerializeUtility.DeserializeWorld(copy.EntityManager, stream).Length;
    }

    [Benchmark]
    public bool Save() => save.Save();

    /// <summary>
    /// Kept in a field so that the iteration cleanup can dispose it outside the timing. With such a
    /// cleanup BenchmarkDotNet defaults to one invocation per iteration, so a loaded world is not
    /// overwritten before it is disposed.
    /// </summary>
    World? loaded;

    [Benchmark]
    public int Load()
    {
        loaded = Start();
        return loaded.EntityManager.EntityCount;
    }

    // The teardown of a loaded world saves; that stays out of the measured load.
    [IterationCleanup(Target = nameof(Load))]
    public void DisposeLoaded() => loaded?.Dispose();
}
