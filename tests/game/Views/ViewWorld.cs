using System.Numerics;
using Core.Components;
using Core.Times.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Garden;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Views.Components;
using Platform.Rendering;
using Tweens.Components;
using Species = Idle.Scriptables.Type;
using Type = System.Type;

namespace Game.Tests.Views;

/// <summary>
/// A garden world with the page width and the view templates as the scene gives them: a root whose parts are
/// its children in one linked group. Parts carry the renderers and labels that the drawing systems write.
/// </summary>
sealed class ViewWorld : IDisposable
{
    public static readonly Screen Page = new() { width = 7.2f };

    readonly GardenWorld garden;

    public ViewWorld(params Type[] systems)
    {
        garden = new GardenWorld(systems);
        Em.AddComponentData(Em.CreateEntity(), Page);
    }

    public GardenWorld Garden => garden;
    public EntityManager Em => garden.Em;

    public void Step(int frames = 1) => garden.Step(frames);

    public T Get<T>(Entity entity) where T : unmanaged, IComponentData => Em.GetComponentData<T>(entity);

    public bool Has<T>(Entity entity) => Em.HasComponent<T>(entity);

    public bool Exists(Entity entity) => Em.Exists(entity);

    public int Count(EntityQueryDesc desc) => Em.CreateEntityQuery(desc).CalculateEntityCount();

    public Entity[] All(EntityQueryDesc desc) => Em.CreateEntityQuery(desc).ToEntityArray();

    public SpriteRenderer Renderer(Entity entity) => Em.GetComponentObject<SpriteRenderer>(entity);

    public TextLabel Text(Entity entity) => Em.GetComponentObject<TextLabel>(entity);

    /// <summary>A template root marked with <typeparamref name="TMarker"/>, with a non-uniform scale to shrink by.</summary>
    public Entity Template<TMarker>(params Entity[] parts)
    {
        var root = Em.CreateEntity(typeof(Prefab), typeof(TMarker));
        Em.AddComponentData(root, new Translation());
        Em.AddComponentData(root, new LocalToWorld { Value = Matrix4x4.Identity });
        Em.AddComponentData(root, new NonUniformScale { Value = Vector3.One });
        var group = Em.AddBuffer<LinkedEntityGroup>(root);
        group.Add(root);
        foreach (var part in parts) group.Add(part);
        var children = Em.AddBuffer<Child>(root);
        foreach (var part in parts)
        {
            children.Add(new Child { Value = part });
            Em.AddComponentData(part, new Parent { Value = root });
        }
        return root;
    }

    /// <summary>A template part at a local position, with a world matrix there.</summary>
    public Entity Part(Vector3 position, params Type[] tags)
    {
        var part = Em.CreateEntity([typeof(Prefab), .. tags]);
        Em.AddComponentData(part, new Translation { Value = position });
        Em.AddComponentData(part, new LocalToWorld { Value = Matrix4x4.CreateTranslation(position) });
        return part;
    }

    public Entity Rendered(Entity part)
    {
        Em.AddComponentObject(part, new SpriteRenderer());
        return part;
    }

    public Entity Labelled(Entity part)
    {
        Em.AddComponentObject(part, new TextLabel());
        return part;
    }

    /// <summary>The grow-timer template: a refreshed label and grow bar, listed as its parts.</summary>
    public Entity TimerTemplate()
    {
        var label = Labelled(Part(new(0, -1.5f, 0), typeof(PlantTimerLabel), typeof(Update), typeof(UpdateRate)));
        var bar = Rendered(Part(new(0, -1.2f, 0), typeof(GrowBar), typeof(Update), typeof(UpdateRate)));
        var root = Template<PlantTimerView>(label, bar);
        var list = Em.AddBuffer<LinkedEntity>(root);
        list.Add(new LinkedEntity { value = label });
        list.Add(new LinkedEntity { value = bar });
        return root;
    }

    public Entity UpTemplate() => Template<UpStateView>(Rendered(Part(new(0, 1.5f, 0), typeof(UpSprite))));

    public Entity RadialTemplate()
    {
        var root = Template<RadialBar>();
        Em.AddComponentData(root, new global::Core.Times.Components.Delay { value = 0.2f });
        return Rendered(root);
    }

    /// <summary>A pot at the slot, with its wetness and a base view that links to it.</summary>
    public Entity Pot(int slot, double wet = 0)
    {
        var pot = Em.CreateEntity(typeof(Pot));
        Em.AddComponentData(pot, new LayoutOrder { value = slot });
        Em.AddComponentData(pot, new Idle.WetPour.Components.Wet { value = wet });
        return pot;
    }

    /// <summary>A potted tulip at the slot, in the given stage state.</summary>
    public Entity Plant(int slot, double wet = 0)
    {
        var plant = garden.Plant(Species.Tulip);
        var pot = Get<PotEntity>(plant).value;
        Em.AddComponentData(plant, new LayoutOrder { value = slot });
        Em.AddComponentData(pot, new LayoutOrder { value = slot });
        Em.AddComponentData(pot, new Idle.WetPour.Components.Wet { value = wet });
        return plant;
    }

    public void Dispose() => garden.Dispose();
}
