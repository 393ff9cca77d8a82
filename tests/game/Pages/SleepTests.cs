using System.Globalization;
using System.Numerics;
using Core.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Dots.Systems;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Shops.Components;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Rendering;
using PagesSingleton = Idle.Dots.Components.Screen;

namespace Game.Tests.Paging;

/// <summary>
/// Views off the picture sleep, and the picture is the same frame for frame as a game whose views never sleep:
/// through a page slide, a jump across pages by the dots and a pot bought on a new page.
/// </summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class SleepTests
{
    const int Pots = 23;

    [Fact]
    public void Sleeping_views_change_nothing_the_player_sees_through_slides_jumps_and_a_pot_bought_on_a_new_page()
    {
        var (awake, _) = Play(sleeping: false);
        var (slept, asleep) = Play(sleeping: true);

        Assert.Equal(awake.Count, slept.Count);
        for (var frame = 0; frame < awake.Count; frame++)
        {
            var missing = awake[frame].Except(slept[frame]).FirstOrDefault();
            var extra = slept[frame].Except(awake[frame]).FirstOrDefault();
            Assert.True(missing is null && extra is null && awake[frame].Count == slept[frame].Count,
                $"frame {frame}: {awake[frame].Count} drawn awake, {slept[frame].Count} with sleep; missing {missing}, extra {extra}");
        }
        // Settled on a page, most of the garden sleeps; while the pages slide, what passes by is awake.
        foreach (var (step, count) in asleep) Assert.True(count > Pots * 3, $"{count} entities asleep after {step}");
    }

    // The frames of a scripted game, each a sorted list of what was drawn, and how many entities slept after each step.
    static (List<List<string>> Frames, List<(string Step, int Count)> Asleep) Play(bool sleeping)
    {
        var start = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        using var game = new HeadlessGame();
        game.UseWallClock(() => start.AddSeconds(game.World.Time.ElapsedTime));
        game.World.GetExistingSystem<SleepSystem>()!.Enabled = sleeping;
        var em = game.Em;
        game.Step();
        var template = em.CreateEntityQuery(Query.All<Pot, Prefab>().WithOptions(EntityQueryOptions.IncludePrefab)).GetSingletonEntity();
        for (var slot = 1; slot < Pots; slot++) em.SetComponentData(em.Instantiate(template), new LayoutOrder { value = slot });
        em.GetBuffer<Int>(One(em, Query.All<Seed, Int, Inventory>()))[1] = new Int { value = Pots };
        foreach (var pot in em.CreateEntityQuery(Query.All<Pot>().WithNone<PlantEntity>()).ToEntityArray())
        {
            em.AddComponent<PlantHere>(pot);
            em.AddComponentData(pot, new Id { value = 1 });
        }
        em.SetComponentData(One(em, Query.All<Coin, Inventory>()), new Coin { value = X3.Parse("1.00M") });
        // The ghost pot takes its place after the last pot again.
        em.RemoveComponent<LayoutOrder>(One(em, Query.All<GhostPotView, LayoutOrder>()));
        var pages = One(em, Query.All<PagesSingleton>());
        var frames = new List<List<string>>();
        var asleep = new List<(string, int)>();
        var sleepers = em.CreateEntityQuery(Query.All<Asleep>().WithOptions(EntityQueryOptions.IncludeDisabled));
        var placedSleepers = em.CreateEntityQuery(Query.All<Asleep, LocalToWorld>().WithOptions(EntityQueryOptions.IncludeDisabled));

        void Run(string step, int count)
        {
            for (var i = 0; i < count; i++)
            {
                game.Step();
                frames.Add(Drawn(game.DrawList));
                // What sleeps keeps its last matrix, which touches read: it must lie off the page.
                foreach (var e in placedSleepers.ToEntityArray())
                    Assert.True(MathF.Abs(em.GetComponentData<LocalToWorld>(e).Position.X) >= 3.6f, $"{em.Describe(e)} sleeps on the page, frame {frames.Count}");

            }
            asleep.Add((step, sleepers.CalculateEntityCount()));
        }

        void Show(int page)
        {
            var now = em.GetComponentData<PagesSingleton>(pages);
            em.SetComponentData(pages, new PagesSingleton { visible = page, count = 4, prev = now.visible });
            em.AddComponent<Update>(pages);
        }

        Show(0);
        Run("the first page shown", 90);
        foreach (var pot in em.CreateEntityQuery(Query.All<Pot, Wet>()).ToEntityArray()) em.SetComponentData(pot, new Wet { value = 1 });
        Run("watering", 60);
        Show(1);
        Run("a slide to the next page", 40);
        Show(3);
        Run("a jump across pages", 40);
        // The ghost pot waits on the last page; bought, the pages grow by one and the view moves on to it.
        em.AddComponent<Buy>(One(em, Query.All<GhostPotView, LayoutOrder>()));
        Run("a pot bought on a new page", 90);
        Assert.Equal(Pots + 1, em.CreateEntityQuery(Query.All<Pot, LayoutOrder>()).CalculateEntityCount());
        var shown = em.GetComponentData<PagesSingleton>(pages);
        Assert.Equal((4, 5), (shown.visible, shown.count));
        Show(0);
        Run("a jump back to the first page", 60);
        return (frames, asleep);
    }

    static List<string> Drawn(DrawList list)
    {
        var drawn = new List<string>();
        foreach (var quad in list.Sprites) drawn.Add($"{quad.Sprite?.Name} {Round(quad.Transform)} {quad.Color} {quad.Size}");
        foreach (var text in list.Texts) drawn.Add($"'{text.Text}' {Round(text.Transform)} {text.Color}");
        drawn.Sort(StringComparer.Ordinal);
        return drawn;
    }

    // To a thousandth: a clock that caught up in one step may differ from one stepped frame by frame in the last bits.
    static string Round(Matrix4x4 m) => string.Join(",",
        new[] { m.M11, m.M12, m.M21, m.M22, m.M41, m.M42, m.M43 }.Select(v => MathF.Round(v, 3).ToString("0.000", CultureInfo.InvariantCulture)));

    static Entity One(EntityManager em, EntityQueryDesc desc) => em.CreateEntityQuery(desc).GetSingletonEntity();
}
