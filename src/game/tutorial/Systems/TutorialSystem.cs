using System.Numerics;
using Core.Layouts.Components;
using Core.Touchs.Components;
using Core.Utility;
using Ecs;
using Ecs.Transforms;
using Idle.Ads.Systems;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Shops.Components;
using Idle.Systems;
using Idle.Tutorials.Components;
using Idle.Upgrades.Authorings;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Particles;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Tweens.Components;
using Exclusive = Core.Components.Exclusive;
using Id = Core.Components.Id;
using Int = Core.Components.Int;

namespace Idle.Tutorials.Systems;

/// <summary>
/// The first-run tutorial: a first-in first-out queue of steps of which the front one runs once a frame,
/// pointing with a tap-here marker and a ghost watering pot and waiting for the player to act through the
/// normal game. Whenever the queue runs empty the next lesson is chosen from the garden as it stands, so an
/// abandoned lesson (a panel opened, a plant dried) comes back in a later frame. Nothing of it is saved: the
/// stored setting "tutorial", written when it ends, keeps it from ever running again.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup)), AlwaysUpdateSystem]
public sealed partial class TutorialSystem : SystemBase
{
    public const string TutorialKey = "tutorial";
    public const string OrderSaleKey = "order_sale";

    /// <summary>The coins the second-pot lesson waits for: the price of the second pot.</summary>
    public static readonly X3 SecondPotCoins = new(1000);

    static readonly Func<bool> Never = () => false;

    readonly Queue<Action> actions = new();
    // Entities given to the frame's buffer to destroy: destroying one twice would fail the whole playback.
    readonly HashSet<Entity> destroying = [];
    readonly EntityQuery<Exclusive> exclusiveQuery = new();
    readonly EntityQuery<Tap> tapQuery = new();
    readonly EntityQuery<Touched> touchedQuery = new();
    readonly EntityQuery<PlantHere, Id> plantHereQuery = new();
    readonly EntityQuery<WateringPot, Drag> startWateringPotDragQuery = new(q => q.WithNone<PourState>());
    readonly EntityQuery<WateringPot, Drop, PourState> stopWateringPotDragQuery = new();
    readonly EntityQuery<WateringPot, MoveTo> wateringPotTweenQuery = new();
    readonly EntityQuery<TutorialTouchParticles> touchParticleQuery = new();
    readonly EntityQuery<TutorialTouchParticles, Prefab> touchParticleTemplateQuery = new();
    readonly EntityQuery ghostQuery = new(Query.All(typeof(GhostWateringPot), typeof(LinkedEntityGroup)));
    readonly EntityQuery<GhostWateringPot, Prefab> ghostTemplateQuery = new();
    readonly EntityQuery upgradeBuyRequestQuery = new(Query.All(typeof(BuyRequest), typeof(Int)));
    readonly EntityQuery<Seed, BuyRequest> plantBuyRequestQuery = new();
    readonly EntityQuery<Plant, Remove> removePlantQuery = new();
    readonly EntityQuery<Order> refreshedOrderQuery = new(q => q.WithNone<Sale, Plant>());
    readonly EntityQuery<PotView> potViewQuery = new();
    readonly EntityQuery<WateringPot, Translation> wateringPotQuery = new();
    readonly EntityQuery<GhostPotView, Translation> ghostPotQuery = new();
    readonly EntityQuery<OrderButton, Translation> orderButtonQuery = new();
    readonly EntityQuery<UpgradesButton, Translation> upgradesButtonQuery = new();
    readonly EntityQuery<Inventory, Coin> walletQuery = new();
    readonly EntityQuery<Plant, LayoutOrder> plantsQuery = new();
    readonly EntityQuery<Pot, LayoutOrder> potsQuery = new();
    readonly EntityQuery cleanUpQuery = new(new EntityQueryDesc
    {
        Any = [typeof(GhostWateringPot), typeof(TutorialTouchParticles)],
        Options = EntityQueryOptions.IncludePrefab,
    });
    AdsOfferCoinSystem? adsOfferCoinSystem;
    EntityCommandBuffer commandBuffer = null!;
    Entity target, plant0, plant1, pot1, pot0, coins;
    Func<bool> checkBuyNextFrame = Never;
    Func<bool>? checkBought;
    X3 coinsBeforeBuy;
    bool warnedNoMarker, warnedNoGhost;

    /// <summary>The lesson chosen last, for the log and for tests; empty before the first.</summary>
    public string Lesson { get; private set; } = "";

    /// <summary>Steps waiting in the queue, the running one included.</summary>
    public int PendingSteps => actions.Count;

    /// <summary>The entity the current marker or tap wait refers to.</summary>
    public Entity Target => target;

    protected override void OnCreate()
    {
        if (Stored(TutorialKey)) Enabled = false;
    }

    protected override void OnStartRunning()
    {
        // A scene attached after the system was created brings its stored settings only now.
        if (Stored(TutorialKey))
        {
            Enabled = false;
            return;
        }
        adsOfferCoinSystem = World.GetExistingSystem<AdsOfferCoinSystem>();
        if (adsOfferCoinSystem is not null) adsOfferCoinSystem.Enabled = false;
        Log.Info("tutorial: started");
        WaitFor(() => !potViewQuery.IsEmpty);
        FillVars();
    }

    protected override void OnStopRunning()
    {
        // Still enabled, it stops only because the world is torn down: nothing has ended.
        if (Enabled) return;
        if (adsOfferCoinSystem is not null) adsOfferCoinSystem.Enabled = true;
        actions.Clear();
        target = Entity.Null;
        var gone = new HashSet<Entity>();
        foreach (var entity in cleanUpQuery.ToEntityArray())
        {
            if (HasComponent<LinkedEntityGroup>(entity))
                foreach (var member in GetBuffer<LinkedEntityGroup>(entity).ToArray()) gone.Add(member.Value);
            gone.Add(entity);
        }
        foreach (var entity in gone)
            if (EntityManager.Exists(entity)) EntityManager.DestroyEntity(entity);
        Log.Info("tutorial: ended");
    }

    protected override void OnUpdate()
    {
        // Switched off as it started: the update of that same frame has nothing to do.
        if (!Enabled) return;
        commandBuffer = CommandsAt<BeginInitializationEntityCommandBufferSystem>();
        destroying.Clear();
        if (!removePlantQuery.IsEmpty || checkBuyNextFrame() || (!refreshedOrderQuery.IsEmpty && !Stored(OrderSaleKey)))
        {
            End();
            return;
        }
        if (!plantBuyRequestQuery.IsEmpty)
        {
            coinsBeforeBuy = CoinTotal();
            checkBuyNextFrame = checkBought ??= Bought;
        }
        if (actions.Count > 0)
        {
            actions.Peek()();
            return;
        }
        ChooseLesson();
    }

    // A buy request seen last frame that took coins: a seed bought outside the lessons.
    bool Bought()
    {
        if (CoinTotal() < coinsBeforeBuy) return true;
        checkBuyNextFrame = Never;
        return false;
    }

    /// <summary>Writes "tutorial" and switches the system off; the markers and ghosts go when it stops running.</summary>
    void End()
    {
        StoredSettings?.SetInt(TutorialKey, 1);
        Enabled = false;
    }

    Scene? Scene => RunningScene.Of(World);

    StoredSettings? StoredSettings => Scene?.Services.Find<StoredSettings>();

    bool Stored(string key) => StoredSettings?.HasKey(key) == true;

    // Queue operations.

    /// <summary>Appends a repeating step: it runs every frame while at the front and calls <see cref="Next"/> itself.</summary>
    internal void _(Action step) => actions.Enqueue(step);

    /// <summary>Appends a one-shot step: the step, then <see cref="Next"/>.</summary>
    internal void __(Action step) => actions.Enqueue(() =>
    {
        step();
        Next();
    });

    internal void Next()
    {
        if (actions.Count > 0) actions.Dequeue();
    }

    internal void WaitFor(Func<bool> condition) => _(() =>
    {
        if (condition()) Next();
    });

    internal void WaitFor(Func<bool> condition, Func<bool>? cancel, Action? doCancel) => _(() =>
    {
        if (condition())
        {
            Next();
        }
        else if (cancel?.Invoke() == true)
        {
            doCancel?.Invoke();
            Next();
        }
    });

    /// <summary>At the first entity of the query that passes the test: the action, then the marker stopped. Else maybe the cancel.</summary>
    internal void ForEach(EntityQuery query, Func<Entity, bool> test, Action action, Func<bool>? cancel = null, Action? doCancel = null)
    {
        if (!query.IsEmpty)
            foreach (var entity in query.ToEntityArray())
            {
                if (!test(entity)) continue;
                action();
                DestroyMarkSoft();
                return;
            }
        if (cancel?.Invoke() == true) doCancel?.Invoke();
    }

    /// <summary>Appends a repeating <see cref="ForEach"/> step; its delegates are made once, not every frame it runs.</summary>
    internal void WaitForEach(EntityQuery query, Func<Entity, bool> test, Action action, Func<bool>? cancel = null, Action? doCancel = null) =>
        _(() => ForEach(query, test, action, cancel, doCancel));

    internal void Flush()
    {
        actions.Clear();
        target = Entity.Null;
        DestroyMarkSoft();
    }

    internal void FillVars() => __(FillNow);

    void FillNow()
    {
        plant0 = GetEntityByLayout(plantsQuery, 0);
        plant1 = GetEntityByLayout(plantsQuery, 1);
        pot0 = GetEntityByLayout(potsQuery, 0);
        pot1 = GetEntityByLayout(potsQuery, 1);
        coins = walletQuery.TryGetSingletonEntity(out var wallet) ? wallet : Entity.Null;
    }

    Entity GetEntityByLayout(EntityQuery query, int order)
    {
        foreach (var entity in query.ToEntityArray())
            if (GetComponent<LayoutOrder>(entity).value == order) return entity;
        return Entity.Null;
    }

    // Marker operations.

    /// <summary>Places a fresh marker at the position (in the next frame) and advances the queue.</summary>
    internal void Mark(Vector3 position)
    {
        DestroyMarkSoft();
        if (touchParticleTemplateQuery.TryGetFirstEntity(out var template))
        {
            var marker = commandBuffer.Instantiate(template);
            commandBuffer.SetComponent(marker, new Translation { Value = position });
        }
        else if (!warnedNoMarker)
        {
            warnedNoMarker = true;
            Log.Warn("tutorial: no tap-here marker template; the lessons point at nothing");
        }
        Next();
    }

    /// <summary>Marks the single entity of the query once there is one.</summary>
    internal void Mark(EntityQuery single) => _(() =>
    {
        if (!single.TryGetSingletonEntity(out var entity)) return;
        target = entity;
        Mark(PositionOf(entity));
    });

    /// <summary>Waits for <paramref name="find"/> to find something, then marks where the scene object it stands for is.</summary>
    internal void Mark<T>(Func<T?> find, Func<T, SceneObject?>? take = null) where T : class
    {
        WaitFor(() => find() is not null);
        _(() =>
        {
            // Found a frame ago, it may have gone since: look again next frame.
            if (find() is not { } found) return;
            var sceneObject = take is not null ? take(found) : found switch
            {
                SceneObject o => o,
                ScenePart part => part.SceneObject,
                _ => null,
            };
            if (sceneObject is not null && WorldPositionOf(sceneObject) is { } position) Mark(position);
        });
    }

    /// <summary>Marks the slot of the entity's base view (a pot's, which its plant links too) at the offset.</summary>
    internal void MarkView(Entity entity, float offsetX, float offsetY) => _(() =>
    {
        if (!EntityManager.Exists(entity))
        {
            Flush();
            return;
        }
        // Views are made anew after a load: the link comes a few frames later.
        if (!HasComponent<BaseViewEntity>(entity)) return;
        var baseView = GetComponent<BaseViewEntity>(entity).value;
        if (!EntityManager.Exists(baseView) || !HasComponent<LayoutOrder>(baseView)) return;
        target = baseView;
        Mark(SlotPosition(GetComponent<LayoutOrder>(baseView).value, offsetX, offsetY));
    });

    Vector3 SlotPosition(int layoutOrder, float offsetX, float offsetY)
    {
        var width = TryGetSingleton<Screen>(out var screen) ? screen.width : 0f;
        var slot = layoutOrder % 6;
        return new Vector3((slot % 3) * 2.3f - 2.3f + width * (layoutOrder / 6) + offsetX, 2.4f - 3.0f * (slot / 3) + offsetY, 0f);
    }

    /// <summary>With no menu the markers stop and lose their particles; under a menu they are destroyed.</summary>
    internal void DestroyMarkSoft()
    {
        if (!IsMenuShowing)
        {
            foreach (var marker in touchParticleQuery.ToEntityArray())
            {
                Silence(marker);
                // A fresh marker's parts are not yet linked to it as its children: each is stopped on its own.
                if (HasComponent<LinkedEntityGroup>(marker))
                    foreach (var part in GetBuffer<LinkedEntityGroup>(marker).ToArray()) Silence(part.Value);
            }
            return;
        }
        foreach (var marker in touchParticleQuery.ToEntityArray()) Destroy(marker);
    }

    void Silence(Entity effect)
    {
        if (!EntityManager.Exists(effect) || !EntityManager.TryGetComponentObject<ParticleEmitter>(effect, out var emitter)) return;
        emitter.Stop();
        emitter.Clear();
    }

    internal void DestroyGhostLinked()
    {
        foreach (var ghost in ghostQuery.ToEntityArray())
            foreach (var member in GetBuffer<LinkedEntityGroup>(ghost).ToArray()) Destroy(member.Value);
    }

    void Destroy(Entity entity)
    {
        if (destroying.Add(entity)) commandBuffer.DestroyEntity(entity);
    }

    Vector3 PositionOf(Entity entity) =>
        HasComponent<Parent>(entity) && HasComponent<LocalToWorld>(entity)
            ? GetComponent<LocalToWorld>(entity).Position
            : GetComponent<Translation>(entity).Value;

    /// <summary>
    /// Where a scene object is in the world: an interface widget's centre brought from view pixels onto the
    /// garden's plane, any other object's own position.
    /// </summary>
    Vector3? WorldPositionOf(SceneObject sceneObject)
    {
        if (UiRenderer.ViewPoint(sceneObject, sceneObject.Rect.Rect.Center) is { } pixel)
        {
            if (Scene?.Services.Find<RenderView>() is not { } view) return null;
            var world = view.Main.ScreenToWorldOnPlane(pixel);
            return new Vector3(world, 0f);
        }
        return sceneObject.Transform.LocalToWorld.Translation;
    }

    // State predicates.

    bool Exists(Entity entity) => entity != Entity.Null && EntityManager.Exists(entity);

    bool HasPlant0 => Exists(plant0);
    bool HasPlant1 => Exists(plant1);
    bool HasPot1 => Exists(pot1);
    bool HasReach0 => Exists(plant0) && HasComponent<StateReach>(plant0);
    bool HasReach1 => Exists(plant1) && HasComponent<StateReach>(plant1);
    bool HasUp0 => HasUp(plant0);
    bool HasUp1 => HasUp(plant1);
    bool HasDry0 => IsDry(pot0, plant0);
    bool HasDry1 => IsDry(pot1, plant1);

    bool HasUp(Entity plant) => Exists(plant) && !HasComponent<StateReach>(plant) && HasComponent<UpViewEntity>(plant);

    // Only a pot with a growing plant is dry for the lessons: an empty pot has nothing to water.
    bool IsDry(Entity pot, Entity plant) =>
        Exists(pot) && Exists(plant) && !HasComponent<StateReach>(plant) && HasComponent<Wet>(pot) && GetComponent<Wet>(pot).value == 0;

    bool Locked => HasPot1 ? !HasPlant1 : CoinTotal() >= SecondPotCoins;

    bool CanTap => !HasUp1 && !HasUp0 && !HasDry1 && !HasDry0 && !IsMenuShowing;
    bool CanTap1 => CanTap && HasPlant1 && !HasReach1;
    bool CanTap0 => CanTap && HasReach1 && !HasReach0;

    bool IsMenuShowing => !exclusiveQuery.IsEmpty;

    X3 CoinTotal()
    {
        if (!Exists(coins) || !HasComponent<Coin>(coins))
            coins = walletQuery.TryGetSingletonEntity(out var wallet) ? wallet : Entity.Null;
        return coins == Entity.Null ? default : GetComponent<Coin>(coins).value;
    }
}
