using System.Numerics;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Contexts;
using Idle.Orders.Components;
using Idle.Orders.UIs;
using Idle.Plants.Components;
using Idle.UIs;
using Idle.UIs.Components;
using Idle.Upgrades.Authorings;
using Idle.Upgrades.UIs;
using Idle.WetPour.Components;
using Platform.Scenes;
using Tweens.Components;
using Tweens.Utils;

namespace Idle.Tutorials.Systems;

public sealed partial class TutorialSystem
{
    static readonly Vector3 GhostStart = new(2.26f, -3.61f, 0f);
    static readonly Vector3 GhostPotMarkOffset = new(0.0271f, -1.1613f, 0f);

    /// <summary>Picks the lessons that fit the garden now; runs whenever the queue is empty.</summary>
    void ChooseLesson()
    {
        // A plant bought or planted outside a lesson is seen at once, not only after the next lesson that refreshes.
        FillNow();
        var sold = Stored(OrderSaleKey);
        if (sold || (HasReach0 && HasReach1))
        {
            if (!sold) Order();
            else if (!Stored(TutorialKey)) Ubgrade();
            else Enabled = false;
            return;
        }
        var chosen = new List<string>(2);
        WaitFor(() => !IsMenuShowing);
        if (HasUp1) chosen.Add(TouchUp(plant1, () => IsMenuShowing));
        else if (HasUp0 && !Locked) chosen.Add(TouchUp(plant0, () => IsMenuShowing || Locked));
        else if (HasDry1) chosen.Add(Pure(pot1, 0));
        else if (HasDry0 && !Locked) chosen.Add(Pure(pot0, 0));
        else if (CanTap1) chosen.Add(TapPlant(plant1, () => CanTap1));
        else if (CanTap0) chosen.Add(TapPlant(plant0, () => CanTap0));
        if (HasPlant0 && !HasPot1) chosen.Add(SecondPot());
        else if (!(HasPlant0 && HasPot1 && HasPlant1)) chosen.Add(Plant(HasPlant0 ? pot1 : pot0));
        Begin(chosen.Count > 0 ? string.Join(", ", chosen) : "wait");
    }

    void Begin(string lesson)
    {
        if (Lesson == lesson) return;
        Lesson = lesson;
        Log.Debug($"tutorial: {lesson}");
    }

    /// <summary>Points at a plant whose stage is full and waits for the touch that moves it on.</summary>
    string TouchUp(Entity plant, Func<bool> cancel)
    {
        MarkView(plant, 0.018f, -0.99f);
        WaitForEach(touchedQuery, e => e == target && HasComponent<TouchBegin>(e), Next, cancel, Flush);
        return plant == plant1 ? "touch plant 1" : "touch plant 0";
    }

    /// <summary>Points at a growing plant for as long as tapping it is the thing to do.</summary>
    string TapPlant(Entity plant, Func<bool> holds)
    {
        MarkView(plant, 0f, -0.6989f);
        _(() =>
        {
            if (!holds()) Flush();
        });
        return plant == plant1 ? "tap plant 1" : "tap plant 0";
    }

    /// <summary>Waits for the coins of the second pot, then points at the ghost pot until it is tapped.</summary>
    string SecondPot()
    {
        WaitFor(() => CoinTotal() >= SecondPotCoins, () => !Locked && (HasUp0 || HasDry0), Flush);
        _(() =>
        {
            if (!ghostPotQuery.TryGetSingletonEntity(out var ghost)) return;
            target = ghost;
            Mark(GetComponent<Translation>(ghost).Value + GhostPotMarkOffset);
        });
        WaitForEach(tapQuery, e => e == target, Next, () => IsMenuShowing, Flush);
        FillVars();
        return "second pot";
    }

    /// <summary>Points at the empty pot, then at a seed of the seed panel, then waters what was planted.</summary>
    string Plant(Entity pot)
    {
        MarkView(pot, 0f, -0.6989f);
        WaitForEach(tapQuery, e => e == target, Next, () => IsMenuShowing, Flush);
        // Without seeds the tap opens the shop instead of the seed panel: once it closes, the lesson starts over.
        WaitFor(() => SeedButton() is not null, () => !IsMenuShowing, Flush);
        _(() =>
        {
            if (SeedButton()?.icon is { } icon && WorldPositionOf(icon.SceneObject) is { } at) Mark(at);
            else if (!IsMenuShowing) Flush();
        });
        _(() =>
        {
            if (IsMenuShowing) return;
            if (plantHereQuery.IsEmpty)
            {
                Flush();
                return;
            }
            DestroyMarkSoft();
            Next();
        });
        FillVars();
        Pure(pot, 0.7);
        return pot == pot1 ? "plant pot 1" : "plant pot 0";
    }

    SeedButtonView? SeedButton() =>
        Scene?.FindParts<SeedButtonView>().FirstOrDefault(b => b.SceneObject.ActiveInHierarchy && b.icon is not null);

    /// <summary>
    /// Points at the watering pot and shows the ghost gliding to the pot's plant, until the player has poured and
    /// the watering pot is home; again until the pot is wetter than <paramref name="value"/>.
    /// </summary>
    string Pure(Entity pot, double value)
    {
        WaitFor(() => wateringPotTweenQuery.IsEmpty);
        Mark(wateringPotQuery);
        _(() => ShowGhost(pot));
        WaitFor(() => !startWateringPotDragQuery.IsEmpty, () => IsMenuShowing || HasUp0 || HasUp1 || Locked, () =>
        {
            DestroyGhostLinked();
            DestroyMarkSoft();
            Flush();
        });
        __(() =>
        {
            DestroyGhostLinked();
            DestroyMarkSoft();
        });
        WaitFor(() => !stopWateringPotDragQuery.IsEmpty);
        WaitFor(() => wateringPotTweenQuery.IsEmpty);
        __(() =>
        {
            if (!(Exists(pot) && HasComponent<Wet>(pot) && GetComponent<Wet>(pot).value > value)) Pure(pot, value);
        });
        return pot == pot1 ? "water pot 1" : "water pot 0";
    }

    // The ghost aims at the plant's view; until the view is linked it waits, and a pot without a plant ends the lesson.
    void ShowGhost(Entity pot)
    {
        if (!Exists(pot) || !HasComponent<PlantEntity>(pot))
        {
            Flush();
            return;
        }
        var plant = GetComponent<PlantEntity>(pot).value;
        if (!Exists(plant) || !HasComponent<PlantViewEntity>(plant)) return;
        var view = GetComponent<PlantViewEntity>(plant).value;
        if (!Exists(view) || !HasComponent<Translation>(view)) return;
        var p = GetComponent<Translation>(view).Value;
        if (ghostTemplateQuery.TryGetFirstEntity(out var template))
        {
            var ghost = commandBuffer.Instantiate(template);
            commandBuffer.AddComponent(ghost, new MoveTo
            {
                Delay = 0f,
                Duration = 1f,
                PostDelay = 1f,
                LoopAnimation = true,
                AnimationCurve = AnimationCurveEnum.Hermite,
                ElapsedTime = 0f,
                StartValue = GhostStart,
                EndValue = new Vector3(p.X + 2.08f, p.Y - 1.2f, p.Z),
            });
        }
        else if (!warnedNoGhost)
        {
            warnedNoGhost = true;
            Log.Warn("tutorial: no ghost watering pot template; the watering lesson shows no ghost");
        }
        Next();
    }

    /// <summary>Leads through the orders screen to the first sale; without an orders screen the tutorial ends here.</summary>
    void Order()
    {
        if (!Serves<UIOrders>())
        {
            Log.Info("tutorial: no orders screen to lead to");
            End();
            return;
        }
        Begin("order");
        WaitFor(() => !IsMenuShowing);
        Mark(orderButtonQuery);
        WaitForEach(tapQuery, e => HasComponent<OrderButton>(e), Next, () => IsMenuShowing, Flush);
        Mark(OrderCard, card => card.sell?.SceneObject);
        WaitFor(() => Stored(OrderSaleKey), () => !IsMenuShowing, Flush);
        Mark(() => Scene?.FindByName("OrdersCloseButton"));
        WaitFor(() => !IsMenuShowing);
    }

    // The card that can be sold, when one can; else the first card shown.
    OrderView? OrderCard()
    {
        var cards = Scene?.FindParts<OrderView>().Where(card => card.SceneObject.ActiveInHierarchy).ToList();
        return cards?.FirstOrDefault(card => card.sell?.SceneObject.ActiveInHierarchy == true) ?? cards?.FirstOrDefault();
    }

    /// <summary>Leads through the upgrades screen to the first upgrade, then ends the tutorial.</summary>
    void Ubgrade()
    {
        if (!Serves<UIUpgrades>())
        {
            Log.Info("tutorial: no upgrades screen to lead to");
            End();
            return;
        }
        Begin("upgrade");
        WaitFor(() => !IsMenuShowing);
        Mark(upgradesButtonQuery);
        WaitForEach(tapQuery, e => HasComponent<UpgradesButton>(e), Next, () => IsMenuShowing, Flush);
        Mark(() => Scene?.FindByName("GrowSpeedUpgradePlantView")?.GetPart<UpgradePlantView>(), row => row.button?.SceneObject);
        WaitFor(() => !upgradeBuyRequestQuery.IsEmpty, () => !IsMenuShowing, Flush);
        // Written before the close step, so quitting the game here still ends the tutorial.
        __(() => StoredSettings?.SetInt(TutorialKey, 1));
        Mark(() => Scene?.FindByName("UpgradesCloseButton"));
        WaitFor(() => !IsMenuShowing);
        __(() => Enabled = false);
    }

    /// <summary>True when a panel of the hub opens for <typeparamref name="T"/> requests.</summary>
    bool Serves<T>() where T : unmanaged, IComponentData => Scene?.FindPart<IPanel<T>>(includeInactive: true) is not null;
}
