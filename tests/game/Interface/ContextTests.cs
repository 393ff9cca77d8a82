/*
 * Checks the panel that opens over a pot or a plant: which seeds it offers and in what order,
 * where it is placed, and what its buttons do. Tests set the seed inventory and orders directly in
 * the entity world, open the panel through Hub.Show without a request, and press its controls.
 * Pressing changes components on the pot or plant and closes the panel at once, so most checks
 * need no step. Helpers read the shown seeds and the panel bounds back from the scene.
 */
using System.Numerics;
using Core.Components;
using Ecs;
using Game.Tests.Fixtures;
using Idle;
using Idle.Components;
using Idle.Contexts;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.UIs.Components;
using Species = Idle.Scriptables.Type;

namespace Game.Tests.Interface;

[Collection(DefaultWorldCollection.Name)]
public sealed class ContextTests
{
    static Context ContextOf(UiGame ui) => ui.Hub.SceneObject.GetPart<Context>()!;

    /// <summary>
    /// All counts are cleared first, so a species not listed has none, whatever the new game came
    /// with. The buffer is indexed by species number, and a species given twice keeps its last
    /// count.
    /// </summary>
    static void SetSeeds(UiGame ui, params (Species Species, int Count)[] owned)
    {
        var seeds = ui.Em.GetBuffer<Int>(ui.Em.CreateEntityQuery(Query.All<Seed, Int, Inventory>()).GetSingletonEntity());
        for (var i = 0; i < seeds.Length; i++) seeds[i] = default;
        foreach (var (species, count) in owned) seeds[(int)species] = new Int { value = count };
    }

    /// <summary>
    /// The buffer gets one zero per species before the asks are written, because they are placed by
    /// species number and need the slots to exist.
    /// </summary>
    static Entity Order(UiGame ui, bool sold, params (Species Species, int Count)[] asks)
    {
        var order = ui.Em.CreateEntity(typeof(Order), typeof(Plant));
        var wants = ui.Em.AddBuffer<Int>(order);
        for (var i = 0; i < Idle.Idle.typeCount; i++) wants.Add(default);
        foreach (var (species, count) in asks) wants[(int)species] = new Int { value = count };
        if (sold) ui.Em.AddComponent<Sale>(order);
        return order;
    }

    /// <summary>
    /// First throws when every pot has a plant, so a test that calls this needs at least one free
    /// pot.
    /// </summary>
    static Entity EmptyPot(UiGame ui) =>
        ui.Em.CreateEntityQuery(Query.All<Pot>().WithNone<PlantEntity>()).ToEntityArray().First();

    /// <summary>
    /// A button's index in the buttons array is its species number, which turns each active child
    /// back into a species. Child order is kept, so the result is also the order on screen.
    /// </summary>
    static Species[] Shown(Context context) =>
        [.. context.seedContent!.SceneObject.Children.Where(c => c.Active)
            .Select(c => (Species)Array.IndexOf(context.buttons, c.GetPart<SeedButtonView>()))];

    [Fact]
    public void The_seed_panel_shows_the_species_held_with_their_counts_cheapest_first()
    {
        using var ui = new UiGame();
        var context = ContextOf(ui);
        // Every species has a button with its icon and its seed price; none for the empty species.
        Assert.Null(context.buttons[0]);
        Assert.All(context.buttons[1..], b => Assert.NotNull(b!.icon!.Sprite));
        // The count is one less than typeCount because index 0, the empty species, has no button
        // and thus no price.
        Assert.Equal(Idle.Idle.typeCount - 1, context.coinDict.Count);
        Assert.Equal("daisy-icon", context.buttons[(int)Species.Daisy]!.icon!.Sprite!.Name);

        SetSeeds(ui, (Species.Marigold, 2), (Species.Sunflower, 1), (Species.Tulip, 4));
        // The price is changed before the panel opens, which puts Sunflower first by its cost of
        // 10. Neither the counts 2, 1, 4 nor the order of listing is what the sort must follow.
        context.coinDict[context.buttons[(int)Species.Sunflower]!] = X3.Parse("10");
        ui.Hub.Show(new UISeedContext { entity = EmptyPot(ui) });

        Assert.True(context.potContext!.SceneObject.ActiveInHierarchy);
        Assert.False(context.plantContext!.SceneObject.Active);
        Assert.Equal([Species.Sunflower, Species.Marigold, Species.Tulip], Shown(context));
        Assert.Equal(["1", "2", "4"], Shown(context).Select(s => context.buttons[(int)s]!.label!.Text));
    }

    [Fact]
    public void Species_that_open_orders_ask_for_come_first_and_a_sold_order_asks_for_nothing()
    {
        using var ui = new UiGame();
        var context = ContextOf(ui);
        SetSeeds(ui, (Species.Daisy, 1), (Species.Poppy, 3), (Species.Pansy, 1), (Species.Lavender, 2));
        // the first order of a new garden asks for a daisy; this case brings its own
        foreach (var slot in ui.Em.CreateEntityQuery(Query.All<Order>()).ToEntityArray()) ui.Em.DestroyEntity(slot);
        Order(ui, sold: false, (Species.Pansy, 2));
        Order(ui, sold: false, (Species.Pansy, 3), (Species.Poppy, 1));
        Order(ui, sold: true, (Species.Lavender, 5));

        ui.Hub.Show(new UISeedContext { entity = EmptyPot(ui) });

        // Poppy and Pansy lead because open orders ask for them, although Pansy has a single seed.
        // Lavender stays in the second group: had its sold order counted, it would stand ahead of
        // Daisy.
        Assert.Equal([Species.Poppy, Species.Pansy, Species.Daisy, Species.Lavender], Shown(context));
    }

    [Fact]
    public void A_seed_press_plants_the_species_in_the_pot_and_closes_the_panel()
    {
        using var ui = new UiGame();
        var context = ContextOf(ui);
        SetSeeds(ui, (Species.Daisy, 2), (Species.Tulip, 1));
        var pot = EmptyPot(ui);
        ui.Hub.Show(new UISeedContext { entity = pot });

        context.buttons[(int)Species.Tulip]!.button!.OnPointerClick();

        Assert.Equal(0, ui.Hub.OpenCount);
        Assert.False(context.potContext!.SceneObject.Active);
        // The press marks the pot and stores the species on it straight away; the plant entity is
        // made by systems in the steps that follow, and the seed count then goes from 1 to 0.
        Assert.True(ui.Em.HasComponent<PlantHere>(pot));
        Assert.Equal((int)Species.Tulip, ui.Em.GetComponentData<Id>(pot).value);
        ui.Step(3);
        var plant = ui.Em.GetComponentData<PlantEntity>(pot).value;
        Assert.Equal((int)Species.Tulip, ui.Em.GetComponentData<Id>(plant).value);
        Assert.Equal(0, ui.Em.GetBuffer<Int>(ui.Em.CreateEntityQuery(Query.All<Seed, Int, Inventory>()).GetSingletonEntity())[(int)Species.Tulip].value);
    }

    public static TheoryData<string> Gone => new() { "destroyed", "planted" };

    [Theory]
    [MemberData(nameof(Gone))]
    public void A_seed_press_for_a_pot_that_is_no_longer_empty_only_closes_the_panel(string what)
    {
        using var ui = new UiGame();
        var context = ContextOf(ui);
        SetSeeds(ui, (Species.Daisy, 2));
        var pot = EmptyPot(ui);
        ui.Hub.Show(new UISeedContext { entity = pot });
        // Both ways happen while the panel is open, so the entity it remembers has become unusable
        // by the time of the press.
        if (what == "destroyed") ui.Em.DestroyEntity(pot);
        else ui.Em.AddComponentData(pot, new PlantEntity { value = ui.Em.CreateEntity() });

        context.buttons[(int)Species.Daisy]!.button!.OnPointerClick();

        Assert.Equal(0, ui.Hub.OpenCount);
        // The whole world is counted, since the pot itself may no longer exist to be asked.
        Assert.Equal(0, ui.Count(typeof(PlantHere)));
    }

    [Fact]
    public void The_plant_panel_opens_at_the_pot_and_its_removal_removes_the_plant_it_was_opened_for()
    {
        using var ui = new UiGame();
        var context = ContextOf(ui);
        var plant = ui.Em.CreateEntity(typeof(Plant));
        ui.Hub.Show(new UIPlantContext { entity = plant, translation = new Vector3(0f, -0.6f, 0f) });

        Assert.True(context.plantContext!.SceneObject.ActiveInHierarchy);
        Assert.False(context.potContext!.SceneObject.Active);
        // The panel is placed by scaling the world position to canvas units. This pot is near
        // enough to the middle that nothing has to be shifted.
        Assert.Equal(new Vector2(0f, -0.6f) * context.pixelsPerUnit, context.plantPanel!.AnchoredPosition);
        Assert.False(ui.Hub.black!.SceneObject.Active);

        context.removeButton!.OnPointerClick();
        Assert.True(ui.Em.HasComponent<Remove>(plant));
        Assert.Equal(0, ui.Hub.OpenCount);
        // The backdrop was hidden for this panel and is switched on again by the last close, ready
        // for the next panel.
        Assert.True(ui.Hub.black!.SceneObject.Active);
    }

    [Theory]
    [InlineData(0), InlineData(1), InlineData(2), InlineData(3), InlineData(4), InlineData(5)]
    public void The_plant_panel_at_any_slot_lies_inside_the_window_with_its_controls_moved_in_just_enough(int slot)
    {
        using var ui = new UiGame();
        var context = ContextOf(ui);
        var at = Idle.Idle.Translation(slot, new global::Core.Layouts.Components.Screen { width = 7.2f });
        ui.Hub.Show(new UIPlantContext { entity = ui.Em.CreateEntity(typeof(Plant)), translation = at });

        var canvas = Bounds(ui.Hub.canvas!.Rect);
        var panel = context.plantPanel!;
        // The two controls are measured as well as the panel, because a child can reach beyond its
        // parent's rectangle.
        foreach (var part in new[] { panel, context.removeButton!.Rect, panel.SceneObject.Children.Single(c => c.Name == "Close").Rect })
        {
            var box = Bounds(part);
            Assert.True(box.Min.X >= canvas.Min.X - 0.01f && box.Max.X <= canvas.Max.X + 0.01f, $"{part.SceneObject.Name} x {box.Min.X}..{box.Max.X}");
            Assert.True(box.Min.Y >= canvas.Min.Y - 0.01f && box.Max.Y <= canvas.Max.Y + 0.01f, $"{part.SceneObject.Name} y {box.Min.Y}..{box.Max.Y}");
        }
        // Moved only as far as it must: a side that fits stays over the pot.
        var wanted = new Vector2(at.X, at.Y) * context.pixelsPerUnit;
        // The canvas has its zero in the middle, so the panel's centre may go as far as the canvas
        // edge less half the panel. With an edge at 360 and a panel 200 wide, room is 260: a
        // wanted 300 becomes 260, and 200 stays. A panel wider than the canvas would make room
        // negative, and Math.Clamp would throw. The height is expected unchanged.
        var half = panel.Size.X / 2;
        var room = canvas.Max.X - half;
        Assert.Equal(Math.Clamp(wanted.X, -room, room), panel.AnchoredPosition.X, 2);
        Assert.Equal(wanted.Y, panel.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// Two opposite corners are enough for a rectangle that is not turned. Taking the minimum and
    /// maximum afterwards keeps the result in order even if a scale flips it.
    /// </summary>
    static (Vector2 Min, Vector2 Max) Bounds(Platform.UI.RectTransform rect)
    {
        var r = rect.Rect;
        var a = Vector2.Transform(r.Min, rect.LocalToWorld);
        var b = Vector2.Transform(r.Max, rect.LocalToWorld);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [Fact]
    public void The_removal_for_a_plant_that_is_gone_only_closes_the_panel()
    {
        using var ui = new UiGame();
        var context = ContextOf(ui);
        var plant = ui.Em.CreateEntity(typeof(Plant));
        ui.Hub.Show(new UIPlantContext { entity = plant });
        ui.Em.DestroyEntity(plant);
        // The slot is taken by a new entity that is no plant.
        var other = ui.Em.CreateEntity(typeof(Pot));

        context.RemovePlant();

        Assert.Equal(0, ui.Hub.OpenCount);
        // The remembered plant must not be mistaken for the new entity in its slot, or the removal
        // would hit a pot.
        Assert.False(ui.Em.HasComponent<Remove>(other));
    }

    [Fact]
    public void Every_close_control_closes_the_panel_and_a_second_click_closes_nothing_below()
    {
        using var ui = new UiGame();
        var context = ContextOf(ui);
        SetSeeds(ui, (Species.Daisy, 1));
        foreach (var close in context.closeButtons)
        {
            // The shop is opened underneath as the panel that a second click could wrongly close.
            ui.Hub.Show(new UIShop());
            // Each close control belongs to one of the two panels, and its scene path tells which
            // one has to be open for the click to count.
            if (close.SceneObject.Path.Contains("Plant")) ui.Hub.Show(new UIPlantContext { entity = ui.Em.CreateEntity(typeof(Plant)) });
            else ui.Hub.Show(new UISeedContext { entity = EmptyPot(ui) });
            close.OnPointerClick();
            close.OnPointerClick();
            Assert.Equal(1, ui.Hub.OpenCount);
            Assert.Same(ui.Shop, ui.Hub.Top);
            // Closing the shop empties the stack, so the next control starts from the same state.
            ui.Hub.Close();
        }
        // The loop would pass with an empty list, so the number of controls is checked too.
        Assert.Equal(4, context.closeButtons.Count);
    }
}
