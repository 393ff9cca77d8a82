using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Components;
using Idle.Contexts;
using Idle.Currencies.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Tutorials.Components;
using Idle.Tutorials.Systems;
using Idle.UIs;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Storage;
using Platform.UI;

namespace Window.Tests;

/// <summary>
/// A new player follows the tutorial in the real window with the mouse, from an empty data folder: whatever the
/// marker points at is clicked, the watering pot is dragged where the ghost shows, time runs faster while there
/// is only waiting to do. Each lesson's first marker leaves a screenshot (artifacts/window/tutorial-*.png). The
/// tutorial ends with the lessons the game has panels for; a restart on the same folder shows none.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialWindowTests(WindowFixture fixture) : MousePlayTests(fixture)
{
    TutorialSystem Tutorial => running.Game.World.GetExistingSystem<TutorialSystem>()!;

    [Fact]
    public void A_new_player_follows_every_lesson_to_the_end_and_a_restart_shows_no_tutorial()
    {
        var folder = Directory.CreateTempSubdirectory("garden-tutorial-window-").FullName;
        try
        {
            using (running = new GameInWindow(fixture, folder: folder))
            {
                fixture.StartFrames();
                try
                {
                    FollowTheTutorial();
                }
                finally
                {
                    fixture.StopFrames();
                }
            }
            Assert.Equal(1, StoredSettings.Load(Path.Combine(folder, "config", "settings.json")).GetInt(TutorialSystem.TutorialKey));

            using (running = new GameInWindow(fixture, folder: folder))
            {
                fixture.StartFrames();
                try
                {
                    WaitFor(() => Em.CreateEntityQuery(Query.All<PotView>()).CalculateEntityCount() > 0, "the garden loaded again");
                    Thread.Sleep(1500);
                    Shot("tutorial-99-restart.png");
                    Assert.False(On(() => Tutorial.Enabled), "the tutorial stays off");
                    Assert.Equal(0, On(() => Em.CreateEntityQuery(Query.All<TutorialTouchParticles>()).CalculateEntityCount()));
                    Assert.False(On(() => MarkerDrawn()), "no marker drawn");
                }
                finally
                {
                    fixture.StopFrames();
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    void FollowTheTutorial()
    {
        WaitFor(() => Hub is { init: true }, "the hub's start-up");
        var lessons = new List<string>();
        var tapped = new HashSet<string>();
        var watch = Stopwatch.StartNew();
        while (On(() => Tutorial.Enabled))
        {
            if (watch.Elapsed > TimeSpan.FromMinutes(4)) throw new TimeoutException($"the tutorial never ended; lessons seen: {string.Join(" | ", lessons)}");
            // The front step may be between two marks: act only on what stays put for a moment.
            var (lesson, target, shown) = Settled();
            var step = $"{lesson} at {On(() => Em.Exists(target) ? Em.GetName(target) : "")}";
            // A tap lesson points for as long as the plant grows: one tap, then the waiting.
            if (!shown || tapped.Contains(step))
            {
                Wait(lesson);
                continue;
            }
            SetSpeed(1f);
            if (!lessons.Contains(step))
            {
                lessons.Add(step);
                Thread.Sleep(500);
                var shot = $"tutorial-{lessons.Count:00}-{Slug(lesson)}.png";
                Shot(shot);
                Assert.True(On(() => MarkerDrawn()), $"{shot}: a marker is drawn");
            }
            Act(lesson, target);
            if (lesson.StartsWith("tap", StringComparison.Ordinal)) tapped.Add(step);
        }
        Shot("tutorial-98-ended.png");
        Assert.Contains(lessons, l => l.StartsWith("plant pot 0", StringComparison.Ordinal));
        Assert.Contains(lessons, l => l.StartsWith("touch plant 0", StringComparison.Ordinal));
        Assert.Contains(lessons, l => l.Contains("second pot", StringComparison.Ordinal));
        Assert.Contains(lessons, l => l.StartsWith("plant pot 1", StringComparison.Ordinal));
        Assert.Contains(lessons, l => l.StartsWith("tap plant", StringComparison.Ordinal));
        Assert.Contains(lessons, l => l.StartsWith("order", StringComparison.Ordinal));
        Assert.Contains(lessons, l => l.StartsWith("upgrade", StringComparison.Ordinal));
        Assert.True(On(() => running.Game.Scene.Services.Get<StoredSettings>().HasKey(TutorialSystem.OrderSaleKey)), "an order sold");
    }

    (string Lesson, Entity Target, bool Shown) Settled()
    {
        while (true)
        {
            var first = On(() => (Tutorial.Lesson, Tutorial.Target, MarkerShown(Tutorial.Target)));
            Thread.Sleep(150);
            var second = On(() => (Tutorial.Lesson, Tutorial.Target, MarkerShown(Tutorial.Target)));
            if (first == second) return second;
        }
    }

    /// <summary>What a player does about the marker: click what it marks, or pour where the ghost glides.</summary>
    void Act(string lesson, Entity target)
    {
        // The order and upgrade lessons go on inside their panels, pointing at buttons: click where the marker is.
        if (lesson is "order" or "upgrade")
        {
            var before = On(() => (Tutorial.PendingSteps, MarkerAt()));
            if (before.Item2 is not { } marked) return;
            Click(ViewToWindow(marked));
            WaitFor(() => (Tutorial.PendingSteps, MarkerAt()) != before || !Tutorial.Enabled, $"the {lesson} lesson moved on", 4000, fail: false);
            return;
        }
        if (On(() => Em.HasComponent<WateringPot>(target)))
        {
            Water(PotOf(Number(lesson)));
            return;
        }
        if (On(() => Em.HasComponent<GhostPotView>(target)))
        {
            Click(WorldToWindow(On(() => At(target)) + new Vector3(0, 0.3f, 0)));
            WaitFor(() => Tutorial.Target != target, "the ghost pot bought");
            return;
        }
        if (On(() => Em.HasComponent<BaseView>(target)))
        {
            var pot = On(() => Em.GetComponentData<PotEntity>(target).value);
            Click(WorldToWindow(On(() => At(target)) + new Vector3(0, On(() => Em.HasComponent<PlantEntity>(pot)) ? 0.8f : 0.3f, 0)));
            if (On(() => !Em.HasComponent<PlantEntity>(pot)))
            {
                WaitFor(() => Hub!.OpenCount == 1 && SeedIconMarked(), "the seed panel with its marker");
                Thread.Sleep(400);
                Shot($"tutorial-seed-{Number(lesson)}.png");
                Assert.True(On(() => MarkerDrawn()), "the seed's marker is drawn over the panel");
                var seed = On(() => Context.buttons.First(b => b is not null && b.SceneObject.ActiveInHierarchy)!);
                Click(UiToWindow(seed.SceneObject));
                WaitFor(() => Hub!.OpenCount == 0 && Em.HasComponent<PlantEntity>(pot), "the seed planted");
            }
            else
            {
                WaitFor(() => Tutorial.Target != target || !MarkerShown(target), "the plant touched", 2000, fail: false);
            }
            return;
        }
        Thread.Sleep(200);
    }

    /// <summary>Nothing marked: waiting is what there is to do, so time runs faster; the second pot's coins are credited.</summary>
    void Wait(string lesson)
    {
        if (lesson.Contains("second pot", StringComparison.Ordinal) && On(() => Coins < TutorialSystem.SecondPotCoins))
        {
            // Farming a thousand coins with one daisy takes an hour of play: the wallet gets them as any gain reaches it.
            fixture.Run(_ =>
            {
                var gain = Em.CreateEntity();
                Em.AddComponentData(gain, new CoinUpdate { value = TutorialSystem.SecondPotCoins - Coins });
            });
        }
        SetSpeed(30f);
        Thread.Sleep(150);
    }

    void Water(Entity pot)
    {
        var wateringPot = On(() => Em.CreateEntityQuery(Query.All<WateringPot>()).GetSingletonEntity());
        var home = On(() => At(wateringPot));
        WaitFor(() => Em.CreateEntityQuery(Query.All<GhostWateringPot>()).CalculateEntityCount() > 0, "the ghost watering pot");
        var slot = On(() => At(Em.GetComponentData<BaseViewEntity>(pot).value));
        var tank = On(() => Em.CreateEntityQuery(Query.All<Water>()).GetSingletonEntity());
        if (On(() => Em.GetComponentData<Water>(tank).value < 0.5f))
        {
            SetSpeed(30f);
            WaitFor(() => Em.GetComponentData<Water>(tank).value > 0.9f, "the tank refilled", 20_000);
            SetSpeed(1f);
        }
        Press(WorldToWindow(home));
        try
        {
            MoveTo(WorldToWindow(home), WorldToWindow(slot + new Vector3(0, 0.6f, 0)));
            WaitFor(() => Em.GetComponentData<Wet>(pot).value > 0.9 || Em.GetComponentData<Water>(tank).value < 0.05f, "the pot wetted");
        }
        finally
        {
            // A button left down would hold the next test's first click.
            Release();
        }
        WaitFor(() => !Em.HasComponent<Drag>(wateringPot) && !Em.HasComponent<Tweens.Components.MoveTo>(wateringPot), "the watering pot home");
    }

    Entity PotOf(int slot) => On(() => Em.CreateEntityQuery(Query.All<Pot, LayoutOrder>()).ToEntityArray().First(p => Em.GetComponentData<LayoutOrder>(p).value == slot));

    static int Number(string lesson) => lesson.FirstOrDefault(char.IsDigit) is var digit and not '\0' ? digit - '0' : 0;

    static string Slug(string lesson) => new([.. lesson.Split(',')[0].Trim().Select(c => char.IsLetterOrDigit(c) ? c : '-')]);

    X3 Coins => Em.GetComponentData<Coin>(Em.CreateEntityQuery(Query.All<Coin, Inventory>()).GetSingletonEntity()).value;

    /// <summary>A marker emits for the target: stopped markers stay behind as silent entities.</summary>
    bool MarkerShown(Entity target) =>
        target != Entity.Null && Em.Exists(target) && Em.CreateEntityQuery(Query.All<TutorialTouchParticles>()).ToEntityArray()
            .Any(m => Em.TryGetComponentObject<Platform.Particles.ParticleEmitter>(m, out var emitter) && emitter.IsEmitting);

    /// <summary>Where the emitting marker is, in view pixels.</summary>
    Vector2? MarkerAt()
    {
        var marker = Em.CreateEntityQuery(Query.All<TutorialTouchParticles>()).ToEntityArray()
            .LastOrDefault(m => Em.TryGetComponentObject<Platform.Particles.ParticleEmitter>(m, out var emitter) && emitter.IsEmitting);
        if (marker == Entity.Null) return null;
        var at = running.Game.View.Main.WorldToScreenPoint(Em.GetComponentData<Translation>(marker).Value);
        return new Vector2(at.X, at.Y);
    }

    Vector2 ViewToWindow(Vector2 view) => fixture.Run(w => w.Fit.ViewToWindow(view));

    /// <summary>The marker's rings in the last drawing, in the interface layer.</summary>
    bool MarkerDrawn() => running.Game.WorldDrawing.Sprites.ToArray().Any(s => s.Sprite?.Name == "radial" && s.Transform.M41 > 20f);

    bool SeedIconMarked()
    {
        var markers = Em.CreateEntityQuery(Query.All<TutorialTouchParticles>()).ToEntityArray();
        if (markers.Length != 1 || Context.buttons.FirstOrDefault(b => b is not null && b.SceneObject.ActiveInHierarchy) is not { icon: { } icon }) return false;
        var at = running.Game.View.Main.WorldToScreenPoint(Em.GetComponentData<Translation>(markers[0]).Value);
        var centre = UiRenderer.ViewPoint(icon.SceneObject, icon.SceneObject.Rect.Rect.Center)!.Value;
        return Vector2.Distance(centre, new Vector2(at.X, at.Y)) < 2f;
    }

    void SetSpeed(float speed) => fixture.Run(_ => running.Speed = speed);

    protected override string FailureShot => "tutorial-failed.png";

    protected override string FailureDetail() => $" (lesson \"{Tutorial.Lesson}\")";
}
