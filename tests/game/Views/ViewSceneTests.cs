/*
 * Checks the real scene, not hand-made templates: the view templates must exist once with the
 * components their copies need, and the sprite sheet must agree with the species data. Both tests
 * step a HeadlessGame twice before reading anything. The first then copies templates and steps
 * again, because the copies' Child buffers are only filled by the transform systems.
 */
using Core.Components;
using Core.Times.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Idle.Plants.Components;
using Idle.Views;
using Idle.Views.Components;
using Platform.Rendering;
using Species = Idle.Scriptables.Type;
using Tweens.Components;

namespace Game.Tests.Views;

[Collection(DefaultWorldCollection.Name)]
public sealed class ViewSceneTests
{
    /// <summary>
    /// Queries pass over Prefab entities unless told to include them. GetSingletonEntity fails
    /// unless exactly one entity matches, which is how the test proves there is one template of a
    /// kind.
    /// </summary>
    static Entity Template(HeadlessGame game, ComponentType marker) =>
        game.Em.CreateEntityQuery(Query.All(marker, typeof(Prefab)).WithOptions(EntityQueryOptions.IncludePrefab)).GetSingletonEntity();

    [Fact]
    public void The_scene_has_one_template_of_each_view_and_a_copy_owns_the_parts_its_links_name()
    {
        using var game = new HeadlessGame();
        game.Step(2);
        var em = game.Em;

        var plantView = em.Instantiate(Template(game, typeof(PlantView)));
        var timer = em.Instantiate(Template(game, typeof(PlantTimerView)));
        var coinTemplate = Template(game, typeof(CoinView));
        var coin = em.Instantiate(coinTemplate);
        var gem = em.Instantiate(Template(game, typeof(GemView)));
        // the transform systems give the copies their children lists
        game.Step();
        var plantSprite = em.GetComponentData<PlantSpriteEntity>(plantView).value;
        // The copy's sprite must have the copy as its parent; a reference still naming the
        // template's sprite would fail here.
        Assert.Equal(plantView, em.GetComponentData<Parent>(plantSprite).Value);
        Assert.True(em.HasComponent<PlantSprite>(plantSprite) && em.HasComponent<ScaleTo>(plantSprite) && em.HasComponent<RotateTo>(plantSprite)
                    && em.HasComponent<ScaleTo3>(plantSprite) && em.HasComponent<UpdateRate>(plantSprite));
        // Exactly one child may carry both WetBar and OriginScale; none or two would fail.
        Assert.Single(em.GetBuffer<Child>(plantView).ToArray(), c => em.HasComponent<WetBar>(c.Value) && em.HasComponent<OriginScale>(c.Value));

        Assert.True(em.HasComponent<NonUniformScale>(timer));
        var parts = em.GetBuffer<LinkedEntity>(timer).ToArray().Select(p => p.value).ToArray();
        // The list entries must lead to parts of this copy, so work on one timer's parts leaves
        // those of other timers alone.
        Assert.All(parts, p => Assert.Equal(timer, em.GetComponentData<Parent>(p).Value));
        Assert.Contains(parts, p => em.HasComponent<PlantTimerLabel>(p) && em.HasComponent<UpdateRate>(p));

        Assert.True(em.HasComponent<NonUniformScale>(Template(game, typeof(UpStateView))));
        var radial = Template(game, typeof(RadialBar));
        Assert.True(em.HasComponent<Delay>(radial) && em.HasComponent<UpdateRate>(radial));

        var label = em.GetComponentData<CoinLabelEntity>(coin).value;
        Assert.Equal(coin, em.GetComponentData<Parent>(label).Value);
        // TextLabel is an object, not plain data. If the copy shared it with the template, text
        // written for one coin would show on the others.
        Assert.NotSame(em.GetComponentObject<TextLabel>(em.GetComponentData<CoinLabelEntity>(coinTemplate).value), em.GetComponentObject<TextLabel>(label));
        var sprites = em.GetBuffer<Child>(coin).ToArray().Select(c => c.Value).Where(c => c != label).ToArray();
        // The check on the next line passes for an empty list, so there must be at least one
        // sprite. That check also reads CoinSprite from every child but the label, so a child
        // without it fails.
        Assert.NotEmpty(sprites);
        Assert.All(sprites, s => Assert.False(em.GetComponentData<CoinSprite>(s).moveTo.LoopAnimation));
        Assert.True(em.HasComponent<Touchable>(coin) && em.HasComponent<Rect>(coin));

        var gemSprite = em.GetComponentData<GemSpriteEntity>(gem).value;
        // The sprite must be the gem view's only child, and the same entity that the link names.
        Assert.Equal([gemSprite], em.GetBuffer<Child>(gem).ToArray().Select(c => c.Value));
        Assert.True(em.HasComponent<GemSprite>(gemSprite) && em.HasComponent<DestroyEntityOnTweenComplete>(gemSprite));
        // The sprite is destroyed when its tween completes, so the move must not loop, or that
        // moment would not come.
        Assert.False(em.GetComponentData<MoveToTween>(gemSprite).value.LoopAnimation);
        Assert.True(em.HasComponent<Touchable>(gem));
    }

    [Fact]
    public void The_sprite_sheet_holds_a_row_per_species_from_the_species_assets_and_the_currency_icons()
    {
        using var game = new HeadlessGame();
        game.Step(2);
        var sheet = Idle.Idle.SheetsOf(game.World);
        Assert.NotNull(sheet);
        // Rows are indexed by the species number, so the None entry has a row too, and it has to
        // be empty.
        Assert.Equal(Idle.Idle.typeCount, sheet.plants.Length);
        Assert.Empty(sheet.plants[(int)Species.None]);
        // A row is as long as the species' list of sprite names, so index i means the same stage
        // in both, even where an image is missing.
        Assert.All(Game.Tests.Garden.GardenWorld.Species, s => Assert.Equal(s.sprites.Count, sheet.plants[(int)s.type].Length));
        // The order is compared as well as the names: gem first, then coin.
        Assert.Equal(["gem", "coin"], sheet.currency.Select(s => s.Name));
        // a name the sprites folder lacks is an empty entry, never someone else's image
        foreach (var species in Game.Tests.Garden.GardenWorld.Species)
            for (var i = 0; i < species.sprites.Count; i++)
                Assert.True(sheet.plants[(int)species.type][i] is not { } found || found.Name == species.sprites[i]);
    }
}
