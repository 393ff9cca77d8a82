/*
 * Tests the systems that copy a view from a template for coins, gems, pots and held base views. A
 * test runs one link system in a ViewWorld, creates the owner entity, steps, and follows the link
 * from owner to view and the one from view back to owner. The rules checked are one view per owner
 * however many frames pass, a place taken from the owner's slot, and waiting with a single warning
 * while the template is absent.
 */
using System.Numerics;
using Core.Components;
using Core.Layouts.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Pots.Components;
using Idle.Views.Components;
using Idle.Views.Systems;
using Root = Idle.Idle;

namespace Game.Tests.Views;

public sealed class ViewLinkTests
{
    static Entity CoinTemplate(ViewWorld w) => w.Template<CoinView>(w.Labelled(w.Part(new(0.35f, 1.75f, 0))));

    /// <summary>
    /// The root names its own sprite part, which lets the gem test check that a copy's reference
    /// leads to the copied sprite.
    /// </summary>
    static Entity GemTemplate(ViewWorld w)
    {
        var sprite = w.Part(Vector3.Zero, typeof(GemSprite));
        var root = w.Template<GemView>(sprite);
        w.Em.AddComponentData(root, new GemSpriteEntity { value = sprite });
        return root;
    }

    /// <summary>
    /// The Coin component is what makes a pot ask for a view; the amount of 12 is not checked.
    /// </summary>
    static Entity CoinPot(ViewWorld w, int slot)
    {
        var pot = w.Pot(slot);
        w.Em.AddComponentData(pot, new Coin { value = new X3(12) });
        return pot;
    }

    /// <summary>
    /// A gem has no pot here, so its place comes from the LayoutOrder and Offset that it carries
    /// itself.
    /// </summary>
    static Entity Gem(ViewWorld w, int slot, Vector3 offset)
    {
        var gem = w.Em.CreateEntity(typeof(Farmed));
        w.Em.AddComponentData(gem, new Gem { value = 1 });
        w.Em.AddComponentData(gem, new LayoutOrder { value = slot });
        w.Em.AddComponentData(gem, new Offset { value = offset });
        return gem;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)] // on the second page: the slot's x takes the page width in
    public void A_pot_with_coins_gets_one_coin_view_at_its_slot_linked_both_ways_and_its_label_asked_for(int slot)
    {
        using var w = new ViewWorld(typeof(LinkCoinViewSystem));
        CoinTemplate(w);
        var pot = CoinPot(w, slot);
        w.Step();

        var view = w.Get<CoinViewEntity>(pot).value;
        Assert.Equal(pot, w.Get<PotEntity>(view).value);
        Assert.Equal(slot, w.Get<LayoutOrder>(view).value);
        Assert.Equal(Root.Translation(slot, ViewWorld.Page), w.Get<Translation>(view).Value);
        // UpdateCoin is expected on the pot, not on the view, and the missing Prefab tag shows
        // that the view is a live copy.
        Assert.True(w.Has<Adjust>(view) && w.Has<UpdateCoin>(pot) && !w.Has<Prefab>(view));

        w.Step(5);
        // The template has CoinView but no PotEntity, so this counts copies only.
        Assert.Equal(1, w.Count(Query.All<PotEntity>().WithAll<CoinView>()));
        Assert.Equal(view, w.Get<CoinViewEntity>(pot).value);
    }

    [Fact]
    public void Pots_without_coins_or_with_a_view_get_none()
    {
        using var w = new ViewWorld(typeof(LinkCoinViewSystem));
        CoinTemplate(w);
        w.Pot(0);
        var linked = CoinPot(w, 1);
        // The link points at the pot itself, which is no view at all: having a CoinViewEntity must
        // be enough to stop the system, whatever entity it names.
        w.Em.AddComponentData(linked, new CoinViewEntity { value = linked });
        w.Step(2);
        Assert.Equal(0, w.Count(Query.All<PotEntity>().WithAll<CoinView>()));
    }

    [Fact]
    public void A_farmed_gem_gets_its_view_at_its_slot_shifted_by_its_offset()
    {
        using var w = new ViewWorld(typeof(LinkGemViewSystem));
        GemTemplate(w);
        var offset = new Vector3(0.05f, 0.3f, 0f);
        var gem = Gem(w, 7, offset);
        w.Step(3);

        var view = w.Get<GemViewEntity>(gem).value;
        Assert.Equal(gem, w.Get<GemEntity>(view).value);
        // The offset is added on top of the slot's position, and the next line expects the view to
        // carry the same offset itself.
        Assert.Equal(Root.Translation(7, ViewWorld.Page) + offset, w.Get<Translation>(view).Value);
        Assert.Equal(offset, w.Get<Offset>(view).value);
        Assert.Equal(7, w.Get<LayoutOrder>(view).value);
        Assert.True(w.Has<Adjust>(view));
        Assert.Single(w.All(Query.All<GemEntity>()));
        // the copy's sprite is its own, not the template's
        Assert.False(w.Has<Prefab>(w.Get<GemSpriteEntity>(view).value));
    }

    [Fact]
    public void Without_a_template_no_view_is_made_and_one_warning_says_so()
    {
        using var log = Log.Capture();
        using var w = new ViewWorld(typeof(LinkCoinViewSystem));
        var pot = CoinPot(w, 0);
        w.Step(3);
        Assert.False(w.Has<CoinViewEntity>(pot));
        Assert.Single(log.At(LogLevel.Warn, "coin views:"));

        // The template arrives after the warning, so the system has to keep looking in later
        // frames and serve the pot that has been waiting.
        CoinTemplate(w);
        w.Step();
        Assert.True(w.Has<CoinViewEntity>(pot));
    }

    /// <summary>
    /// Pairs a system with the text its own warning contains. The test picks the template by system
    /// type, so a third row would fall into its else branch and get a BaseView template.
    /// </summary>
    public static TheoryData<Type, string> PotViewShells => new()
    {
        { typeof(Idle.Pots.Systems.LinkPotViewSystem), "pot views:" },
        { typeof(Idle.Pots.Systems.LinkBaseViewSystem), "base views:" },
    };

    /// <summary>A pot's own views follow the rule of every view link: the pots wait, with one warning, never a throw.</summary>
    [Theory]
    [MemberData(nameof(PotViewShells))]
    public void Pot_views_wait_for_their_template_with_one_warning(Type system, string warning)
    {
        using var log = Log.Capture();
        using var w = new ViewWorld(system);
        var pot = w.Pot(4);
        w.Step(3);
        // Only one of the two systems runs, so neither link may exist yet, and after the template
        // arrives just one of them is there to read.
        Assert.False(w.Has<PotViewEntity>(pot) || w.Has<BaseViewEntity>(pot));
        Assert.Single(log.At(LogLevel.Warn, warning));

        if (system == typeof(Idle.Pots.Systems.LinkPotViewSystem)) w.Template<PotView>(w.Part(Vector3.Zero));
        else w.Template<BaseView>(w.Part(Vector3.Zero));
        w.Step();
        var view = w.Has<PotViewEntity>(pot) ? w.Get<PotViewEntity>(pot).value : w.Get<BaseViewEntity>(pot).value;
        Assert.Equal(pot, w.Get<PotEntity>(view).value);
        Assert.Equal(Root.Translation(4, ViewWorld.Page), w.Get<Translation>(view).Value);
    }

    [Fact]
    public void A_held_base_view_gets_one_radial_bar_at_its_pots_slot_linked_both_ways()
    {
        using var w = new ViewWorld(typeof(LinkRadialBarSystem));
        w.RadialTemplate();
        var pot = w.Pot(5);
        // LinkRadialBar is a request on the base view. The system must take it off once the bar is
        // made, which is checked below.
        var baseView = w.Em.CreateEntity(typeof(BaseView), typeof(LinkRadialBar));
        // The base view has no LayoutOrder, so the bar's slot 5 can only come through this link to
        // the pot.
        w.Em.AddComponentData(baseView, new PotEntity { value = pot });
        w.Step(3);

        var bar = w.Get<RadialBarEntity>(baseView).value;
        Assert.Equal(baseView, w.Get<BaseViewEntity>(bar).value);
        Assert.Equal(Root.Translation(5, ViewWorld.Page), w.Get<Translation>(bar).Value);
        Assert.Equal(5, w.Get<LayoutOrder>(bar).value);
        Assert.True(w.Has<Adjust>(bar));
        Assert.False(w.Has<LinkRadialBar>(baseView));
        Assert.Single(w.All(Query.All<BaseViewEntity>().WithAll<RadialBar>()));
    }
}
