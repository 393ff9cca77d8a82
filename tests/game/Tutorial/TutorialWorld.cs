using System.Numerics;
using Core.Components;
using Core.Layouts.Components;
using Core.Touchs.Components;
using Core.Utility;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Fixtures;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Tutorials.Components;
using Idle.Tutorials.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Scenes;
using Platform.Storage;

namespace Game.Tests.Tutorial;

/// <summary>How far a pot's plant has come; none for an empty pot.</summary>
public enum Stage
{
    None,
    Growing,
    Full,
    Mature,
}

/// <summary>
/// The tutorial alone in a stepped world, with stored settings in memory, the marker and ghost templates, the
/// watering pot, the wallet and the page width; pots and plants come as each case needs them, linked to their
/// base views the way the garden links them.
/// </summary>
sealed class TutorialWorld : IDisposable
{
    public const float PageWidth = 7.2f;

    readonly TestWorld world;

    public TutorialWorld(params Type[] moreSystems)
    {
        world = new TestWorld([typeof(TutorialSystem), .. moreSystems]);
        Settings = StoredSettings.Load(Path.Combine(Path.GetTempPath(), "garden-tutorial-never-saved", "settings.json"));
        Scene = new Scene();
        Scene.Services.Add(Settings);
        RunningScene.Attach(World, Scene);
        Em.CreateEntity(typeof(TutorialTouchParticles), typeof(Prefab), typeof(Translation));
        var ghost = Em.CreateEntity(typeof(GhostWateringPot), typeof(Prefab), typeof(Translation));
        Em.AddBuffer<LinkedEntityGroup>(ghost).Add(ghost);
        WateringPot = Em.CreateEntity(typeof(WateringPot));
        Em.AddComponentData(WateringPot, new Translation { Value = new Vector3(2.35f, -4.1f, 0f) });
        Wallet = Em.CreateEntity(typeof(Inventory));
        Em.AddComponentData(Wallet, new Coin());
        Em.AddComponentData(Em.CreateEntity(), new Screen { width = PageWidth });
        Em.CreateEntity(typeof(PotView));
    }

    public World World => world.World;
    public EntityManager Em => world.Em;
    public StoredSettings Settings { get; }
    public Scene Scene { get; }
    public Entity WateringPot { get; }
    public Entity Wallet { get; }
    public TutorialSystem Tutorial => world.System<TutorialSystem>();
    public bool Running => Tutorial.Enabled;

    public void Step(int frames = 1) => world.Step(frames);

    /// <summary>Steps until the condition holds, failing after <paramref name="frames"/> frames.</summary>
    public void StepUntil(Func<bool> condition, string what, int frames = 30)
    {
        for (var frame = 0; frame < frames && !condition(); frame++) Step();
        Assert.True(condition(), what);
    }

    /// <summary>Steps until the tutorial has chosen a lesson (at most a few frames).</summary>
    public string Choose()
    {
        for (var frame = 0; frame < 10 && Running && Tutorial.Lesson.Length == 0; frame++) Step();
        return Tutorial.Lesson;
    }

    public int Coins
    {
        set => Em.SetComponentData(Wallet, new Coin { value = new X3((ulong)value) });
    }

    /// <summary>A pot in the slot, with its base view.</summary>
    public Entity Pot(int slot, double wet = 1)
    {
        var pot = Em.CreateEntity(typeof(Pot));
        Em.AddComponentData(pot, new LayoutOrder { value = slot });
        Em.AddComponentData(pot, new Wet { value = wet });
        var baseView = Em.CreateEntity(typeof(BaseView));
        Em.AddComponentData(baseView, new LayoutOrder { value = slot });
        Em.AddComponentData(baseView, new PotEntity { value = pot });
        Em.AddComponentData(pot, new BaseViewEntity { value = baseView });
        return pot;
    }

    /// <summary>A plant in the pot with its view at the slot; a full stage has its stage-up view, a mature plant <see cref="StateReach"/>.</summary>
    public Entity Plant(Entity pot, Stage stage = Stage.Growing)
    {
        if (stage == Stage.None) return Entity.Null;
        var slot = Em.GetComponentData<LayoutOrder>(pot).value;
        var plant = Em.CreateEntity(typeof(Plant));
        Em.AddComponentData(plant, new LayoutOrder { value = slot });
        Em.AddComponentData(plant, new PotEntity { value = pot });
        Em.AddComponentData(plant, Em.GetComponentData<BaseViewEntity>(pot));
        Em.AddComponentData(pot, new PlantEntity { value = plant });
        var view = Em.CreateEntity(typeof(PlantView));
        Em.AddComponentData(view, new Translation { Value = SlotAt(slot) });
        Em.AddComponentData(plant, new PlantViewEntity { value = view });
        if (stage == Stage.Full) Em.AddComponentData(plant, new UpViewEntity { value = Em.CreateEntity() });
        if (stage == Stage.Mature) Em.AddComponent<StateReach>(plant);
        return plant;
    }

    public static Vector3 SlotAt(int slot) => new((slot % 3) * 2.3f - 2.3f, 2.4f - 3.0f * (slot / 3), 0f);

    public Entity BaseViewOf(Entity potOrPlant) => Em.GetComponentData<BaseViewEntity>(potOrPlant).value;

    /// <summary>A panel's modal marker, as the hub makes one; destroy it to close.</summary>
    public Entity OpenMenu() => Em.CreateEntity(typeof(Exclusive));

    /// <summary>Gives the entity a one-frame tag, as the gestures do, for the next frame only.</summary>
    public void StepWith<T>(Entity entity) where T : unmanaged, IComponentData
    {
        Em.AddComponent<T>(entity);
        Step();
        if (Em.Exists(entity)) Em.RemoveComponent<T>(entity);
    }

    /// <summary>The finger goes down on the entity in the next frame.</summary>
    public void StepTouching(Entity entity)
    {
        Em.AddComponent<Touched>(entity);
        Em.AddComponent<TouchBegin>(entity);
        Step();
        Em.RemoveComponent<Touched>(entity);
        Em.RemoveComponent<TouchBegin>(entity);
    }

    /// <summary>The marker instances (not the template).</summary>
    public Entity[] Markers => Em.CreateEntityQuery(Query.All<TutorialTouchParticles>()).ToEntityArray();

    /// <summary>Where the newest marker stands; fails when there is none.</summary>
    public Vector3 Mark => Em.GetComponentData<Translation>(Markers.Last()).Value;

    public Entity[] Ghosts => Em.CreateEntityQuery(Query.All<GhostWateringPot>()).ToEntityArray();

    public void Dispose() => world.Dispose();
}
